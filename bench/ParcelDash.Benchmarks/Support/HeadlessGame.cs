using ParcelDash.Game;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Benchmarks.Support;

/// <summary>
/// The game over the repository's content files as `--headless --autoplay --seed N` runs it: the content read
/// once, the game's own frame drivers, the fixed 60 Hz step, started from the home scene into the first level
/// as a player starts it (so the managers the home scene keeps across scenes are there). The store is in
/// memory so that a frame measures the game, not the disk (the store has its own benchmark). Any error line
/// fails the run.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ErrorLines _errors = new();

    public HeadlessGame(int seed = 7)
    {
        Log.AddSink(_errors);
        var registry = GameComponents.Register(new ComponentRegistry());
        Content = ContentLibrary.Load(ContentFolder, registry, Log);
        Engine = new Engine(new EngineOptions { Scenes = Content, Registry = registry, Store = new MemoryStore(), Log = Log, Seed = seed, CollectOnSceneLoad = true, BuildCopiesAhead = true });
        var drivers = new List<IFrameDriver>();
        GameLaunch.Configure(Engine, new GameOptions { Autoplay = true }, drivers);
        _host = new HeadlessHost(Engine, drivers);
        Load(0);
        for (int frame = 0; Engine.Scenes.ActiveIndex == 0; frame++)
        {
            if (frame > StartFrames) throw new InvalidOperationException($"autoplay did not leave the home scene within {StartFrames} frames:\n{_errors.Describe()}");
            Step();
        }
    }

    /// <summary>Frames the home scene may take (consent, play, loading bar) before the first level.</summary>
    private const int StartFrames = 60 * 60;

    /// <summary>The repository's content folder.</summary>
    public static string ContentFolder =>
        ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content/scenes/scenes.json above " + AppContext.BaseDirectory);

    public GameLog Log { get; } = new();

    public ContentLibrary Content { get; }

    public Engine Engine { get; }

    /// <summary>The scene list's files in order, e.g. "scenes/level1.json"; index 0 is the home scene.</summary>
    public static IReadOnlyList<string> SceneFiles()
    {
        var content = ContentLibrary.Load(ContentFolder, GameComponents.Register(new ComponentRegistry()), new GameLog());
        var files = new string[content.Count];
        for (int i = 0; i < files.Length; i++) files[i] = content.GetSceneFile(i);
        return files;
    }

    /// <summary>
    /// The scenes the loading benchmarks measure: the home scene, the first and last drawn level, the first
    /// level of each place the level tool makes, and the last (largest) level. Measuring every one of the
    /// forty-odd levels would take the loading benchmarks most of an hour and say nothing these do not.
    /// </summary>
    public static IEnumerable<string> MeasuredScenes()
    {
        var files = SceneFiles();
        string[] wanted = ["scenes/home.json", "scenes/level1.json", "scenes/level6.json", "scenes/level7.json", "scenes/level10.json", "scenes/level13.json"];
        foreach (var file in files)
            if (wanted.Contains(file)) yield return file;
        if (!wanted.Contains(files[^1])) yield return files[^1];
    }

    public int SceneIndexOf(string file)
    {
        for (int i = 0; i < Content.Count; i++)
            if (Content.GetSceneFile(i) == file) return i;
        throw new ArgumentException($"{file} is not in the scene list");
    }

    public void Load(int scene)
    {
        if (!Engine.LoadSceneNow(scene)) throw new InvalidOperationException($"scene {scene} did not load:\n{_errors.Describe()}");
    }

    /// <summary>One frame: the drivers (autoplay), then the engine step.</summary>
    public void Step() => _host.StepFrame();

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _host.StepFrame();
    }

    /// <summary>True once the level's completion or failure panel shows.</summary>
    public static bool LevelEnded =>
        zarnInGame.instance is { } outcome && (outcome.levelCompletePanel?.ActiveSelf == true || outcome.levelFailedPanel?.ActiveSelf == true);

    public static bool LevelCompleted => zarnInGame.instance?.levelCompletePanel?.ActiveSelf == true;

    /// <summary>Plays the loaded level until its completion or failure panel shows; returns the frames it took.</summary>
    public int PlayToTheEnd(int maxFrames = 60 * 60 * 10)
    {
        for (int frames = 1; frames <= maxFrames; frames++)
        {
            _host.StepFrame();
            if (LevelEnded) return frames;
        }
        throw new InvalidOperationException($"the level did not end within {maxFrames} frames");
    }

    /// <summary>Plays on until the game loads a scene (the frame that loads it included); returns the frames it took.</summary>
    public int PlayToTheNextLoad(int maxFrames)
    {
        int loads = Engine.Scenes.LoadCount;
        for (int frames = 1; frames <= maxFrames; frames++)
        {
            _host.StepFrame();
            if (Engine.Scenes.LoadCount != loads) return frames;
        }
        return maxFrames;
    }

    /// <summary>Throws when the game logged an error or a component failed.</summary>
    public void CheckClean()
    {
        if (_errors.Count > 0 || Engine.ErrorCount > 0) throw new InvalidOperationException($"the game reported errors:\n{_errors.Describe()}");
    }

    public void Dispose() => Engine.Dispose();
}
