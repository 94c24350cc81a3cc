using ParcelDash.Game;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// A game ready for its first frame: content read and checked, the store open, the engine made with the game's
/// drivers, the first scene live. Made off the window's thread while the window opens.
/// </summary>
public sealed class GameSetup : IDisposable
{
    private GameSetup(Engine engine, SqliteStore store, List<IFrameDriver> drivers, InputTrace? trace, MemoryReport? memory)
    {
        Engine = engine;
        Store = store;
        Drivers = drivers;
        _trace = trace;
        _memory = memory;
    }

    private readonly InputTrace? _trace;
    private readonly MemoryReport? _memory;

    public Engine Engine { get; }

    public SqliteStore Store { get; }

    /// <summary>The game's drivers, then the script's, in the order the host calls them.</summary>
    public List<IFrameDriver> Drivers { get; }

    /// <summary>The setup, or null and the exit code after the reason has been logged or printed.</summary>
    public static (GameSetup? Setup, int FailureCode) Prepare(LaunchOptions options, Func<ComponentRegistry> components, string dataFolder, string contentRoot, AutomationScript? script, GameLog log)
    {
        // The window's start opens the store beside the content's reading; a headless run keeps to one thread.
        var storeOpening = options.Headless ? null : Task.Run(() => OpenStore(dataFolder, log));
        var (content, registry, contentFailure) = LoadContent(options, components, contentRoot, log);
        if (content is null)
        {
            storeOpening?.GetAwaiter().GetResult()?.Dispose();
            return (null, contentFailure);
        }
        StartupTimeline.Mark("content read");

        int seed = options.Seed ?? Environment.TickCount;
        log.Info($"run: {(options.Headless ? "headless" : "window")}, seed {seed}, scene {options.Scene}, data folder {dataFolder}");

        var store = storeOpening is null ? OpenStore(dataFolder, log) : storeOpening.GetAwaiter().GetResult();
        if (store is null) return (null, ExitCodes.Failure);
        IKeyValueStore gameStore = options.LogStore ? new StoreWriteTrace(store, log) : store;
        var engine = new Engine(new EngineOptions { Scenes = content, Registry = registry, Store = gameStore, Log = log, Seed = seed, CollectOnSceneLoad = true, BuildCopiesAhead = true });
        var drivers = new List<IFrameDriver>();
        var autoplay = GameLaunch.Configure(engine, options.Game, drivers);
        // However the run ends (the level limit, a closed window, a signal), the summary line is written once.
        if (autoplay is not null) AppDomain.CurrentDomain.ProcessExit += (_, _) => autoplay.Report(Console.Out);
        // The script goes last so that what it feeds wins over the other drivers.
        if (script is not null) drivers.Add(script);
        var setup = new GameSetup(engine, store, drivers, options.LogInput ? new InputTrace(engine, logHeldFrames: !options.Headless) : null,
            options.LogMemory ? new MemoryReport(engine, options.LogMemoryLive) : null);
        if (!engine.LoadSceneNow(options.Scene))
        {
            setup.Dispose();
            return (null, ExitCodes.Failure);
        }
        StartupTimeline.Mark("first scene live");
        return (setup, ExitCodes.Done);
    }

    /// <summary>
    /// The content read and checked with <paramref name="components"/> (the game's), the start scene among it, or
    /// null and the exit code once the reason has been logged (a broken file) or printed (a --scene beyond the list).
    /// </summary>
    public static (ContentLibrary? Content, ComponentRegistry Registry, int FailureCode) LoadContent(LaunchOptions options, Func<ComponentRegistry> components, string contentRoot, GameLog log)
    {
        var registry = components();
        ContentLibrary content;
        try
        {
            content = SceneSources.Create(contentRoot, registry, log);
        }
        catch (ContentException ex)
        {
            log.Error($"content: {ex.Message}");
            return (null, registry, ExitCodes.Failure);
        }
        if (options.Scene >= content.Count)
        {
            Console.Error.WriteLine($"parcel-dash: --scene {options.Scene} is out of range: the scene list has {content.Count} scene(s), 0 to {content.Count - 1}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return (null, registry, ExitCodes.BadCommandLine);
        }
        try
        {
            // The other scenes are read as they are first loaded; a broken one is then refused with its error.
            content.ReadScene(options.Scene);
        }
        catch (ContentException ex)
        {
            log.Error($"content: {ex.Message}");
            return (null, registry, ExitCodes.Failure);
        }
        return (content, registry, ExitCodes.Done);
    }

    /// <summary>The store, or null once the reason it cannot be used has been logged.</summary>
    private static SqliteStore? OpenStore(string dataFolder, GameLog log)
    {
        try
        {
            var store = SqliteStore.Open(dataFolder, log);
            StartupTimeline.Mark("store open");
            return store;
        }
        catch (StoreUnavailableException ex)
        {
            log.Error($"store: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        _trace?.Dispose();
        _memory?.Dispose();
        Engine.Dispose();
        Store.Dispose();
    }
}
