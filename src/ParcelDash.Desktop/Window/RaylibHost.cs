using System.Diagnostics;
using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Runs the game in a Raylib window: each frame feeds the window's input, runs the frame drivers, steps the
/// engine by the real frame time, then draws the scene, the particles, the UI and the adverts. Also the desktop
/// conveniences: F11 fullscreen, M mute, F12 screenshot, Esc or P pause, focus reported as background.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const string Title = "Parcel Dash";

    private readonly GameLog _log;
    private readonly InputMapper _input = new();
    private readonly KeyPressLatch _keys = new();
    private readonly RaylibAudioBackend _audio;
    private readonly SceneRenderer _scene;
    private readonly UiFonts _fonts;
    private readonly UiSprites _sprites;
    private readonly UiDrawer _ui;
    private readonly PauseOverlay _pause;
    private readonly AdOverlay _ads;
    private readonly BuiltInCaptureRemover _builtInCapture = new();
    private Engine _engine = null!;
    private HostControl _control = null!;
    private bool _paused, _muted, _focused = true, _presentedFirstFrame, _disposed;

    private RaylibHost(GameLog log, ContentPaths content, Task<bool> audioDevice, (FontAtlasJob, FontAtlasJob) fontJobs)
    {
        _log = log;
        _audio = new RaylibAudioBackend(log, audioDevice);
        _scene = new SceneRenderer(content, log);
        _fonts = new UiFonts(fontJobs, log);
        _sprites = new UiSprites(content, log);
        _ui = new UiDrawer(_fonts, _sprites);
        _pause = new PauseOverlay(_fonts);
        _ads = new AdOverlay(_fonts);
    }

    /// <summary>
    /// Opens the window, the audio device and the drawing resources; null, after one log line, when there is no
    /// display to open a window on.
    /// </summary>
    public static RaylibHost? Open(LaunchOptions options, ContentPaths content, GameLog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The audio device and the glyph atlases get ready while the window opens.
        var audioDevice = RaylibAudioBackend.OpenDevice();
        var fontJobs = UiFonts.Prepare(content);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        StartupTimeline.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            if (audioDevice.Result) Raylib.CloseAudioDevice();
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            log.Error($"no display: cannot open a window on display '{display}'; run with --headless to play without a window");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply(content, log);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Vsync paces the loop where the driver honours it; the target rate covers displays that do not.
        Raylib.SetTargetFPS(refresh is >= 30 and <= 360 ? refresh : 60);
        try
        {
            var host = new RaylibHost(log, content, audioDevice, fontJobs);
            StartupTimeline.Mark("fonts and shader ready");
            return host;
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Runs until the game, a driver, --frames, a signal or the window asks to stop. Returns the exit code.</summary>
    public int Run(Engine engine, IReadOnlyList<IFrameDriver> drivers, HostControl control, LaunchOptions options, string dataFolder)
    {
        _engine = engine;
        _control = control;
        engine.Audio.Backend = _audio;
        AdOverlay.Attach(engine);
        engine.SceneLoaded += OnSceneLoaded;
        try
        {
            return Loop(drivers, options, dataFolder);
        }
        finally
        {
            engine.SceneLoaded -= OnSceneLoaded;
            engine.Audio.Backend = null;
        }
    }

    private void OnSceneLoaded(Platform.Scenes.Scene scene) => _audio.ForgetGoneSources();

    private int Loop(IReadOnlyList<IFrameDriver> drivers, LaunchOptions options, string dataFolder)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double frameStep = 1.0 / 60.0;
        while (true)
        {
            if (Raylib.WindowShouldClose()) _control.RequestExit(ExitCodes.Done);
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _keys.Collect();
            HandleHostKeys(dataFolder);
            TrackFocus();

            double now = clock.Elapsed.TotalSeconds;
            if (_presentedFirstFrame) frameStep = now - last;
            last = now;

            if (!_paused && !_control.ExitRequested) StepFrame(drivers, options, screen, frameStep);
            bool exiting = _control.ExitRequested;

            Raylib.BeginDrawing();
            _scene.Draw(_engine);
            _ui.Draw(_engine, screen);
            _ads.Draw(_engine, screen);
            if (_paused) _pause.Draw(screen);
            while (_control.TryTakeScreenshotRequest(out var path)) ScreenshotWriter.Save(path, _log);
            if (exiting && options.ScreenshotPath is not null) ScreenshotWriter.Save(options.ScreenshotPath, _log);
            Raylib.EndDrawing();
            _builtInCapture.RemoveWritten();

            if (!_presentedFirstFrame)
            {
                _presentedFirstFrame = true;
                long firstFrame = ProcessClock.MillisecondsSinceStart();
                _log.Info($"startup: first frame after {firstFrame} ms");
                _log.Info($"startup: ms since the process started: {StartupTimeline.Describe()}, first frame {firstFrame}");
            }
            if (exiting) return _control.ExitCode;
        }
    }

    private void StepFrame(IReadOnlyList<IFrameDriver> drivers, LaunchOptions options, Vector2 screen, double frameStep)
    {
        _input.Feed(_engine.Input, screen, _keys);
        for (int i = 0; i < drivers.Count; i++) drivers[i].BeforeFrame(_engine, _control);
        _engine.Step(frameStep);
        _control.CountFrame();
        if (options.Frames is { } limit && _control.FrameCount >= limit) _control.RequestExit(ExitCodes.Done);
    }

    private void HandleHostKeys(string dataFolder)
    {
        if (_keys.WasPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        if (_keys.WasPressed(KeyboardKey.M))
        {
            _muted = !_muted;
            _audio.MasterVolume = _muted ? 0f : 1f;
            _log.Info(_muted ? "audio: muted" : "audio: sound on");
        }
        if (_keys.WasPressed(KeyboardKey.F12))
        {
            _control.RequestScreenshot(Path.Combine(dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            _builtInCapture.Expect();
        }
        if (_keys.WasPressed(KeyboardKey.Escape) || _keys.WasPressed(KeyboardKey.P))
        {
            _paused = !_paused;
            _log.Info(_paused ? "window: paused" : "window: resumed");
        }
    }

    /// <summary>Losing focus or being minimised sends the game to the background; coming back brings it forward.</summary>
    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == _focused) return;
        _focused = focused;
        if (!focused) _engine.Input.ReleaseAll();
        _engine.ReportBackground(!focused);
        _log.Info(focused ? "window: focus back, game in the foreground" : "window: focus lost, game in the background");
    }

    /// <summary>Frees the drawing and audio resources and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sprites.Dispose();
        _fonts.Dispose();
        _scene.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }
}
