using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Hosting;

namespace ParcelDash.Game.Ads;

/// <summary>The command line's settings of the simulated ad network: --ads-latency, --ads-fill, --ads-offline.</summary>
public static class AdNetworkOptions
{
    public static void Apply(AdNetwork ads, LaunchOptions options)
    {
        if (options.AdsLatency is { } latency) ads.LatencySeconds = latency;
        if (options.AdsFill is { } fill) ads.FillRate = fill;
        ads.Offline = options.AdsOffline;
    }
}
