using ParcelDash.Game.Ads;
using ParcelDash.Platform.Hosting;

namespace ParcelDash.Game.Tests.Ads;

/// <summary>The command line's ad-network settings, seen in how an interstitial unit's first load is answered.</summary>
public sealed class AdNetworkOptionsTests
{
    private const string Loaded = "HandleAdLoaded event received";
    private const string Failed = "HandleFailedToReceiveAd event received with message: ";

    [Theory]
    // By default the network answers 0.5 s (30 frames) after the load; with no latency, in the next frame.
    [InlineData(null, null, false, Loaded, 30)]
    [InlineData(2.5, null, false, Loaded, 150)]
    [InlineData(null, 0.0, false, Failed + "NoFill: No ad to show.", 30)]
    [InlineData(0.0, null, true, Failed + "NetworkError: The network is unreachable.", 1)]
    public void The_launch_applies_the_ad_network_settings(double? latency, double? fill, bool offline, string answer, int frames)
    {
        using var f = AdGame.Start(m =>
        {
            AdGame.Standard(m);
            m.enableTestAds = false;
            m.enableSmartBanner = m.enableMediumBanner = m.enableRewardedVideo = m.enableRewardedInterstitial = false;
        });
        var options = new GameOptions { AdsLatency = latency, AdsFill = fill, AdsOffline = offline };
        Assert.Null(GameLaunch.Configure(f.Engine, options, new List<IFrameDriver>()));
        var timed = f.Timed(new List<string>());
        f.RunSeconds(10);
        var load = timed.First(l => l.StartsWith("ads: load interstitial"));
        int loadedAt = int.Parse(load[(load.LastIndexOf('@') + 1)..]);
        Assert.Equal($"{answer} @{loadedAt + frames}", timed.First(l => l.StartsWith(Loaded) || l.StartsWith(Failed)));
    }
}
