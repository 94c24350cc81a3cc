using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Desktop.Window;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// What the window's bookkeeping of the still scenery costs a frame in a real level while the game plays itself: the
/// frame step with the check of every merged renderer and the settling of the rest after it, against the step alone.
/// No window is opened: the bookkeeping only reads the renderers.
/// </summary>
[MemoryDiagnoser]
public class StillTrackingBenchmark
{
    private const int SettledFrames = 120, MeasuredFrames = 600;

    private HeadlessGame _game = null!;
    private StillRenderers _still = null!;
    private int _scene;

    [Params("scenes/level1.json", "scenes/level40.json")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame();
        _scene = _game.SceneIndexOf(Level);
    }

    [IterationSetup]
    public void LoadTheLevel()
    {
        _game.Load(_scene);
        _still = new StillRenderers();
        for (int i = 0; i < SettledFrames; i++)
        {
            _game.Step();
            _still.Update(_game.Engine);
        }
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(MeasuredFrames, 1)]
    public void Step() => _game.Step();

    [Benchmark]
    [InvocationCount(MeasuredFrames, 1)]
    public void StepAndTrack()
    {
        _game.Step();
        _still.Update(_game.Engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
