namespace ParcelDash.Platform.Ads;

/// <summary>A full-screen advert whose close button becomes active after a few seconds.</summary>
public sealed class InterstitialAd : SelfLoadingAd
{
    internal InterstitialAd(AdNetwork network, string unitId)
        : base(network, AdFormat.Interstitial, unitId)
    {
    }

    public void Show() => RequestShow(null);
}
