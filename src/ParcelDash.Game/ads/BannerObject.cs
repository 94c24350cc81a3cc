using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>One smart-banner unit: a strip as wide as the screen, at the edge opposite to its set-up position's name.</summary>
public sealed class BannerObject : BannerUnit
{
    /// <summary>A unit of <paramref name="game"/>: its requests read that game's store and its events write that game's log.</summary>
    public BannerObject(Engine game) : base(game)
    {
    }

    public BannerView? bannerView => View;

    public void RequestBanner(BannerAdPosition bannerAdPosition) =>
        Request(AdSize.SmartBanner, bannerAdPosition == BannerAdPosition.BOTTOM ? AdPosition.Top : AdPosition.Bottom);

    public bool IsLoaded() => isBannerLoaded;

    public bool IsShowing() => isBannerShown;

    /// <summary>Makes the view visible where it was placed at set-up; the position is not used.</summary>
    public void Show(BannerAdPosition bannerAdPosition) => ShowView();

    public void Hide() => HideView();
}
