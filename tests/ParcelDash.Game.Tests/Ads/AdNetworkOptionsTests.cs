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
    [InlineData(new string[0], Loaded, 30)]
    [InlineData(new[] { "--ads-latency", "2.5" }, Loaded, 150)]
    [InlineData(new[] { "--ads-fill", "0" }, Failed + "NoFill: No ad to show.", 30)]
    [InlineData(new[] { "--ads-offline", "--ads-latency", "0" }, Failed + "NetworkError: The network is unreachable.", 1)]
    public void The_launch_applies_the_command_lines_ad_network_settings(string[] args, string answer, int frames)
    {
        using var f = AdGame.Start(m =>
        {
            AdGame.Standard(m);
            // A unit of our own: the network's sample units always fill.
            m.enableTestAds = false;
            m.enableSmartBanner = m.enableMediumBanner = m.enableRewardedVideo = m.enableRewardedInterstitial = false;
        });
        GameLaunch.Configure(f.Engine, LaunchOptions.Parse(args), new List<IFrameDriver>());
        var timed = f.Timed(new List<string>());
        f.RunSeconds(10);
        var load = timed.First(l => l.StartsWith("ads: load interstitial"));
        int loadedAt = int.Parse(load[(load.LastIndexOf('@') + 1)..]);
        Assert.Equal($"{answer} @{loadedAt + frames}", timed.First(l => l.StartsWith(Loaded) || l.StartsWith(Failed)));
    }
}
