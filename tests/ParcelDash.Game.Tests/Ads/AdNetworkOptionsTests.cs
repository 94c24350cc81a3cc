using ParcelDash.Platform.Hosting;

namespace ParcelDash.Game.Tests.Ads;

public sealed class AdNetworkOptionsTests
{
    [Theory]
    [InlineData(null, null, false, 0.5, 1.0, false)]
    [InlineData(2.5, 0.25, false, 2.5, 0.25, false)]
    [InlineData(0.0, null, true, 0.0, 1.0, true)]
    public void The_launch_applies_the_ad_network_settings(double? givenLatency, double? givenFill, bool givenOffline, double latency, double fill, bool offline)
    {
        using var f = AdGame.Start();
        var options = new GameOptions { AdsLatency = givenLatency, AdsFill = givenFill, AdsOffline = givenOffline };
        Assert.Null(GameLaunch.Configure(f.Engine, options, new List<IFrameDriver>()));
        Assert.Equal((latency, fill, offline), (f.Engine.Ads.LatencySeconds, f.Engine.Ads.FillRate, f.Engine.Ads.Offline));
    }
}
