namespace ParcelDash.Game.Ads;

/// <summary>The banner's set-up position. A banner appears at the opposite edge to the member's name.</summary>
public enum BannerAdPosition
{
    TOP = 0,
    BOTTOM = 1,
}
