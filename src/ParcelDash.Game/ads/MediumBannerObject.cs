using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>One medium-banner unit: a 300 × 250 rectangle in a bottom corner.</summary>
public sealed class MediumBannerObject : BannerUnit
{
    /// <summary>A unit of <paramref name="game"/>: its requests read that game's store and its events write that game's log.</summary>
    public MediumBannerObject(Engine game) : base(game)
    {
    }

    public BannerView? mediumBannerView => View;

    public void RequestMediumBanner(MediumBannerAdPosition mediumBannerAdPosition) =>
        Request(AdSize.MediumRectangle, mediumBannerAdPosition == MediumBannerAdPosition.BOTTOM_LEFT ? AdPosition.BottomLeft : AdPosition.BottomRight);

    public bool IsMediumBannerLoaded() => isBannerLoaded;

    public bool IsMediumBannerShowing() => isBannerShown;

    /// <summary>Makes the view visible where it was placed at set-up; the position is not used.</summary>
    public void ShowMediumBanner(MediumBannerAdPosition mediumBannerAdPosition) => ShowView();

    public void HideMediumBanner() => HideView();
}
