namespace ParcelDash.Game.Ads;

/// <summary>A unit wrapper that can say whether it holds a loaded advert, so the manager can scan any list alike.</summary>
internal interface IAdUnit
{
    bool IsLoaded();
}
