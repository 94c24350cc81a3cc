using BenchmarkDotNet.Attributes;
using ParcelDash.Game;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks;

/// <summary>
/// One frame of level 1 from the content files with the completion panel up: the spin-prize arrow sweeping its
/// zones and relabelling the prize, the coin pile standing, the road's cash pick-ups turning. Steady state
/// allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class RewardPanelFrameBenchmark
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var registry = GameComponents.Register(new ComponentRegistry());
        var log = new GameLog();
        string root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
        _engine = new Engine(new EngineOptions { Scenes = ContentLibrary.Load(root, registry, log), Registry = registry, Log = log });
        _engine.LoadSceneNow(1);
        _engine.Step(1.0 / 60);
        zarnInGame.instance!.levelCompletePanel!.SetActive(true);
        // Long enough for the arrow to have crossed every zone and the no-thanks button to be up.
        for (int i = 0; i < 240; i++) _engine.Step(1.0 / 60);
    }

    [Benchmark]
    public void PanelFrame() => _engine.Step(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
