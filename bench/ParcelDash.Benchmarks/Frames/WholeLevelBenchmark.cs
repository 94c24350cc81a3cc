using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;

namespace ParcelDash.Benchmarks.Frames;

/// <summary>
/// A whole real level played by the game itself, from the frame after its load to its completion (or failure)
/// panel: what a level costs in all, with every start of a sequence, tween and effect in it. The Gen0, Gen1 and
/// Gen2 columns count the collections (per 1000 levels) that fell inside the levels.
/// </summary>
[MemoryDiagnoser]
public class WholeLevelBenchmark
{
    private HeadlessGame _game = null!;
    private int _scene;

    [ParamsSource(nameof(LevelFiles))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> LevelFiles() => LevelFrameBenchmark.LevelFiles();

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame();
        _scene = _game.SceneIndexOf(Level);
        Console.WriteLine($"// {Level}: {FrameCensus.Of(_game, _scene)}");
        _game.CheckClean();
    }

    /// <summary>The census of every level given (all of them when none is), one after another in one process.</summary>
    public static void RunCensus(IReadOnlyList<string> levels)
    {
        using var game = new HeadlessGame();
        foreach (string level in levels.Count > 0 ? levels : LevelFiles())
            Console.WriteLine($"// {level}: {FrameCensus.Of(game, game.SceneIndexOf(level))}");
        game.CheckClean();
    }

    [IterationSetup]
    public void LoadTheLevel() => _game.Load(_scene);

    [Benchmark]
    [InvocationCount(1, 1)]
    public int PlayToTheEnd() => _game.PlayToTheEnd();

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.CheckClean();
        _game.Dispose();
    }
}
