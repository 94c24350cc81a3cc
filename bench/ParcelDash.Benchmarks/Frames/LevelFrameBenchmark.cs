using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;

namespace ParcelDash.Benchmarks.Frames;

/// <summary>
/// One frame step of a real level scene while the game plays itself: the rider riding, boxes picked up and
/// handed over, cars crossing, the camera following. Each iteration loads the level afresh, lets its first
/// second pass unmeasured, then measures <see cref="MeasuredFrames"/> frames one by one.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 1200;

    private HeadlessGame _game = null!;
    private int _scene;

    [ParamsSource(nameof(LevelFiles))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> LevelFiles() => HeadlessGame.SceneFiles().Skip(1);

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame();
        _scene = _game.SceneIndexOf(Level);
        _game.Load(_scene);
        int frames = _game.PlayToTheEnd();
        if (frames < WarmUpFrames + MeasuredFrames)
            throw new InvalidOperationException($"{Level} ends after {frames} frames, before the {WarmUpFrames + MeasuredFrames} this benchmark steps");
        _game.CheckClean();
    }

    [IterationSetup]
    public void LoadTheLevel()
    {
        _game.Load(_scene);
        _game.Step(WarmUpFrames);
    }

    [Benchmark]
    [InvocationCount(MeasuredFrames, 1)]
    public void Frame() => _game.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.CheckClean();
        _game.Dispose();
    }
}
