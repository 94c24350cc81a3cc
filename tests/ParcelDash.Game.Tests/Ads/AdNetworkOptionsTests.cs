using ParcelDash.Platform.Hosting;

namespace ParcelDash.Game.Tests.Ads;

public sealed class AdNetworkOptionsTests
{
    [Theory]
    [InlineData(new string[0], 0.5, 1.0, false)]
    [InlineData(new[] { "--ads-latency", "2.5", "--ads-fill", "0.25" }, 2.5, 0.25, false)]
    [InlineData(new[] { "--ads-offline", "--ads-latency", "0" }, 0.0, 1.0, true)]
    public void The_launch_applies_the_command_lines_ad_network_settings(string[] args, double latency, double fill, bool offline)
    {
        using var f = AdGame.Start();
        GameLaunch.Configure(f.Engine, LaunchOptions.Parse(args), new List<IFrameDriver>());
        Assert.Equal((latency, fill, offline), (f.Engine.Ads.LatencySeconds, f.Engine.Ads.FillRate, f.Engine.Ads.Offline));
    }
}
