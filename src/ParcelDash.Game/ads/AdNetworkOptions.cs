using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>The launch settings of the simulated ad network (the command line's --ads-latency, --ads-fill, --ads-offline).</summary>
public static class AdNetworkOptions
{
    public static void Apply(AdNetwork ads, GameOptions options)
    {
        if (options.AdsLatency is { } latency) ads.LatencySeconds = latency;
        if (options.AdsFill is { } fill) ads.FillRate = fill;
        ads.Offline = options.AdsOffline;
    }
}
