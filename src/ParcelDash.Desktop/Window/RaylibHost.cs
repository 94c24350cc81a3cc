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
/// engine by the real frame time, then draws the scene, the particles and the UI. Also the desktop
/// conveniences: F11 fullscreen, M mute, F12 screenshot, Esc or P pause, focus reported as background.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const string Title = "Parcel Dash";

    private readonly Engine _engine;
    private readonly IReadOnlyList<IFrameDriver> _drivers;
    private readonly HostControl _control;
    private readonly LaunchOptions _options;
    private readonly string _dataFolder;
    private readonly GameLog _log;
    private readonly InputMapper _input = new();
    private readonly RaylibAudioBackend _audio;
    private readonly SceneRenderer _scene;
    private readonly UiFonts _fonts;
    private readonly UiSprites _sprites;
    private readonly UiDrawer _ui;
    private readonly PauseOverlay _pause;
    private readonly BuiltInCaptureRemover _builtInCapture = new();
    private bool _paused, _muted, _focused = true, _presentedFirstFrame;

    private RaylibHost(Engine engine, IReadOnlyList<IFrameDriver> drivers, HostControl control, LaunchOptions options, string dataFolder,
        ContentPaths content, Task<bool> audioDevice, (FontAtlasJob, FontAtlasJob) fontJobs)
    {
        _engine = engine;
        _drivers = drivers;
        _control = control;
        _options = options;
        _dataFolder = dataFolder;
        _log = engine.Log;
        _audio = new RaylibAudioBackend(_log, audioDevice);
        engine.Audio.Backend = _audio;
        engine.SceneLoaded += _ => _audio.ForgetGoneSources();
        _scene = new SceneRenderer(content, _log);
        _fonts = new UiFonts(fontJobs, _log);
        _sprites = new UiSprites(content, _log);
        _ui = new UiDrawer(_fonts, _sprites);
        _pause = new PauseOverlay(_fonts);
    }

    /// <summary>Opens the window and runs until the game, a driver, --frames or the window asks to stop. Returns the exit code.</summary>
    public static int Run(Engine engine, IReadOnlyList<IFrameDriver> drivers, HostControl control, LaunchOptions options, string dataFolder, ContentPaths content)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The audio device and the glyph atlases get ready while the window opens.
        var audioDevice = RaylibAudioBackend.OpenDevice();
        var fontJobs = UiFonts.Prepare(content);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            if (audioDevice.Result) Raylib.CloseAudioDevice();
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            engine.Log.Error($"no display: cannot open a window on display '{display}'; run with --headless to play without a window");
            return ExitCodes.NoDisplay;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            // Vsync paces the loop where the driver honours it; the target rate covers displays that do not.
            Raylib.SetTargetFPS(refresh is >= 30 and <= 360 ? refresh : 60);
            using var host = new RaylibHost(engine, drivers, control, options, dataFolder, content, audioDevice, fontJobs);
            return host.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double frameStep = 1.0 / 60.0;
        while (true)
        {
            if (Raylib.WindowShouldClose()) _control.RequestExit(ExitCodes.Done);
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            HandleHostKeys();
            TrackFocus();

            double now = clock.Elapsed.TotalSeconds;
            if (_presentedFirstFrame) frameStep = now - last;
            last = now;

            if (!_paused && !_control.ExitRequested) StepFrame(screen, frameStep);
            bool exiting = _control.ExitRequested;

            Raylib.BeginDrawing();
            _scene.Draw(_engine);
            _ui.Draw(_engine, screen);
            if (_paused) _pause.Draw(screen);
            while (_control.TryTakeScreenshotRequest(out var path)) ScreenshotWriter.Save(path, _log);
            if (exiting && _options.ScreenshotPath is not null) ScreenshotWriter.Save(_options.ScreenshotPath, _log);
            Raylib.EndDrawing();
            _builtInCapture.RemoveWritten();

            if (!_presentedFirstFrame)
            {
                _presentedFirstFrame = true;
                _log.Info($"startup: first frame after {ProcessClock.MillisecondsSinceStart()} ms");
            }
            if (exiting) return _control.ExitCode;
        }
    }

    private void StepFrame(Vector2 screen, double frameStep)
    {
        _input.Feed(_engine.Input, screen);
        for (int i = 0; i < _drivers.Count; i++) _drivers[i].BeforeFrame(_engine, _control);
        _engine.Step(frameStep);
        _control.CountFrame();
        if (_options.Frames is { } limit && _control.FrameCount >= limit) _control.RequestExit(ExitCodes.Done);
    }

    private void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            _muted = !_muted;
            _audio.MasterVolume = _muted ? 0f : 1f;
            _log.Info(_muted ? "audio: muted" : "audio: sound on");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            _control.RequestScreenshot(Path.Combine(_dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            _builtInCapture.Expect();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.P))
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

    public void Dispose()
    {
        _engine.Audio.Backend = null;
        _sprites.Dispose();
        _fonts.Dispose();
        _scene.Dispose();
        _audio.Dispose();
    }
}
