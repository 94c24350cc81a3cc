using BenchmarkDotNet.Attributes;
using ParcelDash.Game;
using ParcelDash.Game.Autoplay;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks;

/// <summary>
/// The busiest level of the content files (level 6: eight crossing cars, the full scenery) while the rider waits at
/// the start: one frame step, and autoplay's judgement of whether the road ahead is clear. Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class LevelTrafficBenchmark
{
    private Engine _engine = null!;
    private TrafficWatch _traffic = null!;
    private PathFollower _vehicle = null!;
    private RiderFootprint _rider;

    [GlobalSetup]
    public void Setup()
    {
        var registry = GameComponents.Register(new ComponentRegistry());
        var log = new GameLog();
        var root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
        _engine = new Engine(new EngineOptions { Scenes = ContentLibrary.Load(root, registry, log), Registry = registry, Log = log });
        _engine.LoadSceneNow(6);
        for (int i = 0; i < 120; i++) _engine.Step(1.0 / 60);
        _traffic = new TrafficWatch();
        _traffic.Scan(_engine.ActiveScene);
        _vehicle = zarnGameMan.instance!.vehicleParent!.GetComponent<PathFollower>()!;
        _rider = RiderFootprint.Of(zarneverBoy.instance!.Object);
    }

    [Benchmark]
    public void LevelFrame() => _engine.Step(1.0 / 60);

    [Benchmark]
    public bool RoadAheadJudged() => _traffic.ShouldRide(_vehicle, _rider);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
