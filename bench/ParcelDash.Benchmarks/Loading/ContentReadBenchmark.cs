using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Game;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks.Loading;

/// <summary>What start-up spends on content: every scene, template and clip of content/ read and checked.</summary>
[MemoryDiagnoser]
public class ContentReadBenchmark
{
    private readonly string _folder = HeadlessGame.ContentFolder;

    [Benchmark]
    public int ReadAndCheckEveryFile() =>
        ContentLibrary.Load(_folder, GameComponents.Register(new ComponentRegistry()), new GameLog()).Count;
}
