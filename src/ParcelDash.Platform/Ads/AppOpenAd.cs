namespace ParcelDash.Platform.Ads;

/// <summary>An app-open advert, handed over loaded by <see cref="AdNetwork.LoadAppOpen"/>; shown with a close button.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string unitId, ScreenOrientation orientation, AdCreative creative)
        : base(network, AdFormat.AppOpen, unitId)
    {
        Orientation = orientation;
        Creative = creative;
        State = AdState.Loaded;
    }

    public ScreenOrientation Orientation { get; }

    public void Show() => RequestShow(null);
}
