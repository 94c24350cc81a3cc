using System.Runtime.InteropServices;
using ParcelDash.Desktop.Window;
using ParcelDash.Game;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Desktop.Startup;

/// <summary>One run of the game from parsed options: data folder, log, store, content, engine, host.</summary>
public static class GameRun
{
    public static int Run(LaunchOptions options)
    {
        string dataFolder = DataFolder.Resolve(options.DataDirectory);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"parcel-dash: cannot use the data folder {dataFolder}: {ex.Message}");
            return ExitCodes.Failure;
        }

        var log = new GameLog().AddSink(new ConsoleLogSink());
        FileLogSink? fileLog = OpenFileLog(dataFolder, log);
        if (fileLog is not null) log.AddSink(fileLog);

        try
        {
            return CrashGuard.Run(log, () => RunLogged(options, dataFolder, log));
        }
        finally
        {
            fileLog?.Dispose();
        }
    }

    private static FileLogSink? OpenFileLog(string dataFolder, GameLog log)
    {
        string path = Path.Combine(dataFolder, "game.log");
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"log: cannot write {path} ({ex.Message}); logging to the console only");
            return null;
        }
    }

    private static int RunLogged(LaunchOptions options, string dataFolder, GameLog log)
    {
        if (!options.Headless && !DisplayCheck.HasDisplay(out string displayProblem))
        {
            log.Error($"no display: {displayProblem}; run with --headless to play without a window");
            return ExitCodes.NoDisplay;
        }

        AutomationScript? script = null;
        if (options.ScriptPath is not null)
        {
            try
            {
                script = AutomationScript.Load(options.ScriptPath);
            }
            catch (ScriptException ex)
            {
                log.Error(ex.Message);
                return ExitCodes.ScriptError;
            }
        }

        string? contentRoot = ContentRoot.Find();
        if (contentRoot is null)
        {
            log.Error($"content: no content folder (with {ContentRoot.Marker}) next to the executable {AppContext.BaseDirectory} or above it");
            return ExitCodes.Failure;
        }

        var registry = GameComponents.Register(new ComponentRegistry());
        ContentLibrary scenes;
        try
        {
            scenes = SceneSources.Create(contentRoot, registry, log);
        }
        catch (ContentException ex)
        {
            log.Error($"content: {ex.Message}");
            return ExitCodes.Failure;
        }
        if (options.Scene >= scenes.Count)
        {
            Console.Error.WriteLine($"parcel-dash: --scene {options.Scene} is out of range: the scene list has {scenes.Count} scene(s), 0 to {scenes.Count - 1}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return ExitCodes.BadCommandLine;
        }

        int seed = options.Seed ?? Environment.TickCount;
        log.Info($"run: {(options.Headless ? "headless" : "window")}, seed {seed}, scene {options.Scene}, data folder {dataFolder}");

        SqliteStore store;
        try
        {
            store = SqliteStore.Open(dataFolder, log);
        }
        catch (StoreUnavailableException ex)
        {
            log.Error($"store: {ex.Message}");
            return ExitCodes.Failure;
        }
        var engine = new Engine(new EngineOptions { Scenes = scenes, Registry = registry, Store = store, Log = log, Seed = seed });
        var control = new HostControl(hasWindow: !options.Headless);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; control.RequestExit(ExitCodes.Done); });
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; control.RequestExit(ExitCodes.Done); });
        try
        {
            var drivers = new List<IFrameDriver>();
            GameLaunch.Configure(engine, options, drivers);
            // The script goes last so that what it feeds wins over the other drivers.
            if (script is not null) drivers.Add(script);
            using var trace = options.LogInput ? new InputTrace(engine) : null;

            if (!engine.LoadSceneNow(options.Scene)) return ExitCodes.Failure;

            int code = options.Headless
                ? RunHeadless(engine, drivers, control, options, log)
                : RaylibHost.Run(engine, drivers, control, options, dataFolder, new ContentPaths(scenes));
            log.Info($"exit: code {code} after {control.FrameCount} frames");
            return code;
        }
        finally
        {
            engine.Dispose();
            store.Dispose();
        }
    }

    private static int RunHeadless(Engine engine, List<IFrameDriver> drivers, HostControl control, LaunchOptions options, GameLog log)
    {
        if (options.ScreenshotPath is not null) log.Info($"screenshot {options.ScreenshotPath} not taken: a headless run has no picture");
        return new HeadlessHost(engine, drivers, control).Run(options.Frames ?? 0);
    }
}
