using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;

namespace ParcelDash.Benchmarks.Loading;

/// <summary>
/// Loading a scene of the list as a level change does: the scene before it destroyed, every object built from
/// the checked file and made live, then its first frame, in which the components start (piles are stacked,
/// the road is laid).
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private HeadlessGame _game = null!;
    private int _scene;

    [ParamsSource(nameof(SceneFiles))]
    public string Scene { get; set; } = "";

    public static IEnumerable<string> SceneFiles() => HeadlessGame.MeasuredScenes();

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame();
        _scene = _game.SceneIndexOf(Scene);
        _game.Load(_scene);
    }

    [Benchmark]
    public void LoadAndFirstFrame()
    {
        _game.Load(_scene);
        _game.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.CheckClean();
        _game.Dispose();
    }
}
