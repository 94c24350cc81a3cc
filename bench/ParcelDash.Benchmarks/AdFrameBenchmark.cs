using System.Numerics;
using BenchmarkDotNet.Attributes;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks;

/// <summary>
/// The ad network's share of a frame while a banner is on screen and an interstitial waits for its close button,
/// with the pointer held over the advert: what every frame pays while adverts are up.
/// </summary>
[MemoryDiagnoser]
public class AdFrameBenchmark
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Scenes = new CodeSceneSource().Add("empty", (_, _) => { }), Registry = new ComponentRegistry() });
        _engine.LoadSceneNow(0);
        var ads = _engine.Ads;
        ads.Screen.SimulatedViewer = false;
        var request = new AdRequestBuilder().Build();
        var banner = ads.CreateBannerView(AdSampleIds.Banner, AdSize.SmartBanner, AdPosition.Bottom);
        banner.Load(request);
        var interstitial = ads.CreateInterstitial(AdSampleIds.Interstitial);
        interstitial.Load(request);
        for (int i = 0; i < 60; i++) _engine.Step(1.0 / 60);
        interstitial.Show();
        _engine.Input.FeedPointer(true, new Vector2(300, 400));
        for (int i = 0; i < 10; i++) _engine.Step(1.0 / 60);
    }

    [Benchmark]
    public void FrameStepWithAdverts() => _engine.Step(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
