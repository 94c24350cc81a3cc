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
/// <para>
/// Everything is laid out on the picture's real size, the framebuffer's: a resize and a switch to fullscreen
/// take the same path (the window's own size stays at the windowed one while fullscreen). The window remembers
/// its size, fullscreen, the sound switch and the OpenGL renderer it ran on in <see cref="WindowSettings"/>.
/// </para>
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
    private readonly MuteIcon _muteIcon = new();
    private readonly BuiltInCaptureRemover _builtInCapture = new();
    private Engine _engine = null!;
    private HostControl _control = null!;
    private bool _paused, _muted, _focused = true, _presentedFirstFrame, _disposed;
    private WindowSettings _settings;
    private readonly string _renderer;
    private string _dataFolder = "";
    private Vector2 _surface, _windowed;
    private Platform.UI.UiBox _interface;
    private int _framesSinceResize = -1;
    private float _appliedVolume = -1f;

    private RaylibHost(GameLog log, ContentPaths content, Task<bool> audioDevice, (FontAtlasJob, FontAtlasJob) fontJobs, WindowSettings settings, string renderer, bool multisampled)
    {
        _log = log;
        _settings = settings;
        _renderer = renderer;
        _windowed = new Vector2(settings.Width, settings.Height);
        _audio = new RaylibAudioBackend(log, audioDevice);
        // Traced round parts have the pixel's own edge, which multisampling would not smooth; a multisampled
        // window's driver draws triangles cheaply anyway, and shades them on its own, so the frame is not handed
        // over halfway there either.
        _scene = new SceneRenderer(content, log) { TraceRounds = !multisampled, FlushHalfway = !multisampled };
        _fonts = new UiFonts(fontJobs, log);
        _sprites = new UiSprites(content, log);
        _ui = new UiDrawer(_fonts, _sprites, _scene);
        _pause = new PauseOverlay(_fonts);
        _ads = new AdOverlay(_fonts);
    }

    /// <summary>
    /// Opens the window, the audio device and the drawing resources; null, after one log line, when there is no
    /// display to open a window on.
    /// </summary>
    /// <param name="remembered">The window's settings, asked for once the audio device and the glyph atlases have started.</param>
    /// <param name="maxFps">The frame-rate cap (0 for none) instead of vsync and the display's refresh.</param>
    /// <param name="msaa">The anti-aliasing for this run instead of the remembered one (not remembered).</param>
    public static RaylibHost? Open(Func<WindowSettings> remembered, ContentPaths content, GameLog log, int? maxFps = null, MsaaMode? msaa = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The audio device and the glyph atlases get ready while the window opens.
        var audioDevice = RaylibAudioBackend.OpenDevice();
        var fontJobs = UiFonts.Prepare(content);
        var settings = remembered();
        var mode = msaa ?? settings.Msaa;
        bool multisampled = (settings with { Msaa = mode }).WantsMsaa();
        var flags = ConfigFlags.ResizableWindow;
        if (maxFps is null) flags |= ConfigFlags.VSyncHint;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        GlDriverPreload.Start(settings.Renderer);
        StartupTimeline.Mark("window asked for");
        Raylib.InitWindow(settings.Width, settings.Height, Title);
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
        string renderer = GlRenderer.Read();
        // The renderer found now is remembered with the window's settings (once its size has held for 30 frames,
        // and on exit), and the next start chooses its anti-aliasing by it.
        bool nextStart = (settings with { Renderer = renderer }).WantsMsaa();
        log.Info($"window: OpenGL renderer '{renderer}', {MsaaText(multisampled)} (msaa {MsaaModes.Name(mode)})" +
                 (nextStart == multisampled ? "" : $"; {MsaaText(nextStart)} from the next start"));
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Vsync paces the loop where the driver honours it; the target rate covers displays that do not.
        Raylib.SetTargetFPS(maxFps ?? (refresh is >= 30 and <= 360 ? refresh : 60));
        try
        {
            var host = new RaylibHost(log, content, audioDevice, fontJobs, settings, renderer, multisampled);
            StartupTimeline.Mark("fonts and shader ready");
            if (settings.Fullscreen) ToggleFullscreen();
            return host;
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    private static string MsaaText(bool multisampled) => multisampled ? "4x MSAA" : "no anti-aliasing";

    /// <summary>Runs until the game, a driver, --frames, a signal or the window asks to stop. Returns the exit code.</summary>
    public int Run(Engine engine, IReadOnlyList<IFrameDriver> drivers, HostControl control, LaunchOptions options, string dataFolder)
    {
        _engine = engine;
        _control = control;
        _dataFolder = dataFolder;
        engine.Audio.Backend = _audio;
        engine.Audio.Muted = _settings.Muted;
        engine.Audio.Volume = _settings.Volume;
        _muted = _settings.Muted;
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
            Remember();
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
            _keys.Collect();
            HandleHostKeys(dataFolder);
            var screen = TrackSurface();
            TrackFocus();

            double now = clock.Elapsed.TotalSeconds;
            if (_presentedFirstFrame) frameStep = now - last;
            last = now;

            if (!_paused && !_control.ExitRequested) StepFrame(drivers, options, screen, frameStep);
            ApplySound();
            bool exiting = _control.ExitRequested;

            TrackInterfaceArea(screen);
            Raylib.BeginDrawing();
            _scene.Draw(_engine);
            _ui.Draw(_engine, screen);
            _ads.Draw(_engine, screen);
            if (_muted) _muteIcon.Draw(screen);
            if (_paused) _pause.Draw(screen);
            while (_control.TryTakeScreenshotRequest(out var path)) ScreenshotWriter.Save(path, screen, _log);
            if (exiting && options.ScreenshotPath is not null) ScreenshotWriter.Save(options.ScreenshotPath, screen, _log);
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
        if (_keys.WasPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
            _log.Info(IsFullscreen() ? "window: fullscreen on" : "window: fullscreen off");
            Remember();
        }
        if (_keys.WasPressed(KeyboardKey.M)) _engine.Audio.Muted = !_engine.Audio.Muted;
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

    /// <summary>
    /// The size of the picture this frame, which the layout, the input and the screenshots all use. A change, from
    /// a resize or from fullscreen, is logged once; the windowed size is remembered once it has held for a moment.
    /// </summary>
    private Vector2 TrackSurface()
    {
        var surface = new Vector2(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        bool fullscreen = IsFullscreen();
        if (surface != _surface)
        {
            _surface = surface;
            _framesSinceResize = 0;
            _log.Info($"window: picture {(int)surface.X}x{(int)surface.Y}{(fullscreen ? " (fullscreen)" : "")}");
        }
        if (!fullscreen) _windowed = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_framesSinceResize >= 0 && ++_framesSinceResize > 30)
        {
            _framesSinceResize = -1;
            Remember();
        }
        return surface;
    }

    /// <summary>
    /// Fullscreen is a borderless window the size of the monitor: the monitor keeps its own mode (an exclusive
    /// fullscreen would ask it for the window's 540 × 960), and the picture, hence the layout, is the monitor's size.
    /// </summary>
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The interface keeps clear of the banners on screen; each change of its area is logged once.</summary>
    private void TrackInterfaceArea(Vector2 screen)
    {
        var area = _engine.Ads.Screen.SafeArea(screen);
        if (area == _interface) return;
        _interface = area;
        _log.Info($"window: interface {(int)area.Width}x{(int)area.Height} at {(int)area.X},{(int)area.Y}");
    }

    /// <summary>Gives the speakers the player's volume and sound switch; the switch is logged whichever way it went.</summary>
    private void ApplySound()
    {
        var audio = _engine.Audio;
        if (audio.Muted != _muted)
        {
            _muted = audio.Muted;
            _log.Info(_muted ? "audio: muted" : "audio: sound on");
            Remember();
        }
        float volume = audio.EffectiveVolume;
        if (volume == _appliedVolume) return;
        _appliedVolume = volume;
        _audio.MasterVolume = volume;
    }

    private void Remember()
    {
        if (_engine is null) return;
        var now = _settings with
        {
            Width = (int)_windowed.X,
            Height = (int)_windowed.Y,
            Fullscreen = IsFullscreen(),
            Muted = _engine.Audio.Muted,
            Volume = _engine.Audio.Volume,
            Renderer = _renderer,
        };
        if (now == _settings) return;
        if (now.Save(_dataFolder, _log)) _settings = now;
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
