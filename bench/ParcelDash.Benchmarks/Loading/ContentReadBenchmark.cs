using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Game;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks.Loading;

/// <summary>
/// What start-up spends on content: the scene list, every template and clip read and checked, and the home
/// scene it starts in; against reading every scene file as well, as start-up did before scenes were read when
/// first loaded.
/// </summary>
[MemoryDiagnoser]
public class ContentReadBenchmark
{
    private readonly string _folder = HeadlessGame.ContentFolder;

    [Benchmark(Baseline = true)]
    public int StartUpRead()
    {
        var content = ContentLibrary.Load(_folder, GameComponents.Register(new ComponentRegistry()), new GameLog());
        content.ReadScene(0);
        return content.Count;
    }

    [Benchmark]
    public int EveryScene()
    {
        var content = ContentLibrary.Load(_folder, GameComponents.Register(new ComponentRegistry()), new GameLog());
        content.ReadAllScenes();
        return content.Count;
    }
}
