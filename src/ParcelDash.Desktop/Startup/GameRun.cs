using System.Runtime.InteropServices;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Desktop.Startup;

/// <summary>One run of the game from parsed options: data folder, log, store, content, engine, host.</summary>
public static class GameRun
{
    public static int Run(LaunchOptions options, Func<ComponentRegistry> components)
    {
        // First, while the runtime's own threads are all there are.
        if (!options.Headless) ComposeTable.LeaveOutUnlessNamed();
        // The display answers (a connection to the X server and back) while the data folder and the log get ready.
        var displayProblem = options.Headless ? null : Task.Run(static string? () => DisplayCheck.HasDisplay(out string problem) ? null : problem);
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
        // The window's remembered settings are read while the folder is locked and the log opens; the window waits for them.
        var remembered = options.Headless ? null : Task.Run(() => RememberedWindow(options, dataFolder));

        // Taken before the log opens: a second copy leaves the first one's game.log alone too.
        using var folderLock = DataFolderLock.TryTake(dataFolder);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"parcel-dash: the data folder {dataFolder} is in use by another copy of the game; close that one first, or give this one its own folder with --data-dir");
            return ExitCodes.DataFolderInUse;
        }

        // Only the copy holding the folder writes the profile.
        JitProfile.Start(dataFolder);
        var log = new GameLog().AddSink(new ConsoleLogSink());
        var fileLog = OpenFileLog(dataFolder, log);
        if (fileLog is not null) log.AddSink(fileLog);

        try
        {
            return CrashGuard.Run(log, () => RunLogged(options, components, dataFolder, folderLock, log, displayProblem, remembered));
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

    private static int RunLogged(LaunchOptions options, Func<ComponentRegistry> components, string dataFolder, DataFolderLock folderLock, GameLog log, Task<string?>? displayProblem,
        Task<(WindowSettings Settings, string? Problem)>? remembered)
    {
        log.Info(GameVersion.Title);
        if (displayProblem?.GetAwaiter().GetResult() is { } problem)
        {
            log.Error($"no display: {problem}; run with --headless to play without a window");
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

        var control = new HostControl(hasWindow: !options.Headless);
        // A stop asked for from outside (a desktop's SIGTERM, Ctrl+C, a closed terminal's SIGHUP) finishes the frame first.
        Action<PosixSignalContext> stop = ctx => { ctx.Cancel = true; control.RequestExit(ExitCodes.Done); };
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop);
        using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, stop);
        if (options.Headless)
        {
            var (setup, failure) = GameSetup.Prepare(options, components, dataFolder, contentRoot, script, log);
            if (setup is null) return failure;
            WarnIfUnlocked(folderLock, dataFolder, log);
            using (setup) return Finish(RunHeadless(setup, control, options, log), control, log);
        }

        // The content, the store and the first scene get ready while the window opens.
        var preparing = Task.Run(() => GameSetup.Prepare(options, components, dataFolder, contentRoot, script, log));
        using (var window = RaylibHost.Open(() => Remembered(remembered!, log), new ContentPaths(contentRoot), log, options.MaxFps, options.Msaa))
        {
            var (setup, failure) = preparing.GetAwaiter().GetResult();
            StartupTimeline.Mark("window has the game");
            if (window is null)
            {
                setup?.Dispose();
                return ExitCodes.NoDisplay;
            }
            if (setup is null) return failure;
            WarnIfUnlocked(folderLock, dataFolder, log);
            using (setup) return Finish(window.Run(setup.Engine, setup.Drivers, control, options, dataFolder), control, log);
        }
    }

    private static (WindowSettings, string?) RememberedWindow(LaunchOptions options, string dataFolder)
    {
        var remembered = WindowSettings.Read(dataFolder, WindowSettings.Defaults(options.WindowWidth, options.WindowHeight), out string? problem);
        return (options.WindowSizeGiven ? remembered with { Width = options.WindowWidth, Height = options.WindowHeight } : remembered, problem);
    }

    private static WindowSettings Remembered(Task<(WindowSettings Settings, string? Problem)> reading, GameLog log)
    {
        var (settings, problem) = reading.GetAwaiter().GetResult();
        if (problem is not null) log.Warning(problem);
        return settings;
    }

    /// <summary>Said only once the store has opened: where the folder refuses the lock file, the store says why first.</summary>
    private static void WarnIfUnlocked(DataFolderLock folderLock, string dataFolder, GameLog log)
    {
        if (folderLock.Problem is { } problem)
            log.Warning($"data folder: cannot lock {dataFolder} ({problem}); a second copy of the game on it would not be stopped");
    }

    private static int Finish(int code, HostControl control, GameLog log)
    {
        log.Info($"exit: code {code} after {control.FrameCount} frames");
        return code;
    }

    private static int RunHeadless(GameSetup setup, HostControl control, LaunchOptions options, GameLog log)
    {
        if (options.ScreenshotPath is not null) log.Info($"screenshot {options.ScreenshotPath} not taken: a headless run has no picture");
        return new HeadlessHost(setup.Engine, setup.Drivers, control).Run(options.Frames ?? 0);
    }
}
