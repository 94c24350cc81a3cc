namespace ParcelDash.Platform.Ads;

/// <summary>
/// The network's published sample identifiers, for development builds.
/// </summary>
public static class AdSampleIds
{
    public const string App = "ca-app-pub-3940256099942544~3347511713";
    public const string AppOpen = "ca-app-pub-3940256099942544/9257395921";
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";
    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";
}
