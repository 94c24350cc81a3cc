using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Game;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks.Loading;

/// <summary>
/// Reading and checking one scene file of the list into its blueprint, as the game does when it first loads it: the JSON
/// parsed, every object, template instance and field checked. The templates are read beforehand, once, as
/// start-up reads them once for all scenes.
/// </summary>
[MemoryDiagnoser]
public class SceneFileReadBenchmark
{
    private ContentParser _parser = null!;

    [ParamsSource(nameof(SceneFiles))]
    public string Scene { get; set; } = "";

    public static IEnumerable<string> SceneFiles() => HeadlessGame.MeasuredScenes();

    [GlobalSetup]
    public void Setup()
    {
        string root = HeadlessGame.ContentFolder;
        var registry = GameComponents.Register(new ComponentRegistry());
        EngineComponents.Register(registry);
        var log = new GameLog();
        var templates = ContentLibrary.FindTemplates(root);
        _parser = new ContentParser(root, registry, new ValueReader(registry, templates, SoundClips.Scan(root, log), new AssetFolders(root), log));
        foreach (var template in templates.Values) _parser.Require(template, new ContentLocation(template.File));
    }

    [Benchmark]
    public object ReadAndCheck() => _parser.ReadScene(Scene);
}
