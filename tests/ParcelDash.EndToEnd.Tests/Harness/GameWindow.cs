using System.Globalization;
using System.Numerics;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// The game's window on an X display, driven with real input through xdotool: pointer moves, button holds and
/// keys arrive at the game exactly as a player's would. A button is held for a number of the game's frames, read
/// from its input log, since a press and release inside one frame are missed and a busy machine draws slow frames.
/// </summary>
public sealed class GameWindow
{
    public static readonly TimeSpan MinimumHold = TimeSpan.FromMilliseconds(50);

    private readonly Dictionary<string, string> _environment;
    private readonly string _contentRoot;
    private readonly GameProcess _game;

    private GameWindow(string id, string display, GameProcess game)
    {
        Id = id;
        _game = game;
        _contentRoot = game.ContentRoot;
        _environment = new Dictionary<string, string> { ["DISPLAY"] = display };
        RefreshGeometry();
    }

    public string Id { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Waits for the game's window to be mapped and its first frame presented.</summary>
    public static GameWindow Find(GameProcess game, string display, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        var env = new Dictionary<string, string> { ["DISPLAY"] = display };
        string xdotool = Tools.Find("xdotool")!;
        while (true)
        {
            if (game.HasExited) throw new InvalidOperationException($"the game exited before its window appeared\n{game.Describe()}");
            string found;
            try
            {
                found = Tools.Run(xdotool, env, "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Parcel Dash$");
            }
            catch (InvalidOperationException)
            {
                found = ""; // xdotool exits 1 while nothing matches.
            }
            var id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (id is not null)
            {
                game.WaitForLog("startup: first frame after ", deadline - DateTime.UtcNow);
                return new GameWindow(id, display, game);
            }
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"no window named Parcel Dash\n{game.Describe()}");
            Thread.Sleep(50);
        }
    }

    public void RefreshGeometry()
    {
        var info = Tools.Run(Tools.Find("xwininfo")!, _environment, "-id", Id);
        Width = ReadField(info, "Width:");
        Height = ReadField(info, "Height:");
    }

    private static int ReadField(string xwininfo, string label)
    {
        foreach (var line in xwininfo.Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith(label, StringComparison.Ordinal)) return int.Parse(t[label.Length..].Trim(), CultureInfo.InvariantCulture);
        }
        throw new FormatException($"xwininfo gave no {label}\n{xwininfo}");
    }

    /// <summary>Where a UI object of the running scene is on this window, letterbox and banner included.</summary>
    public UiBox ScreenRectOf(string uiObjectName, int scene = 0) => SceneProbe.UiRectInArea(uiObjectName, Interface, scene, _contentRoot);

    /// <summary>
    /// The part of the window the game lays its interface out in now: the whole window, less the strip of a banner
    /// on screen (the game logs each change as "window: interface WxH at X,Y").
    /// </summary>
    public UiBox Interface
    {
        get
        {
            const string prefix = "window: interface ";
            var line = _game.LogTexts().LastOrDefault(t => t.StartsWith(prefix, StringComparison.Ordinal));
            if (line is null) return new UiBox(0, 0, Width, Height);
            var parts = line[prefix.Length..].Split([' ', 'x', ','], StringSplitOptions.RemoveEmptyEntries);
            // "540x910 at 0,0" → 540, 910, at, 0, 0
            float Part(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
            return new UiBox(Part(3), Part(4), Part(0), Part(1));
        }
    }

    public void MovePointer(Vector2 point) =>
        XDoTool("mousemove", "--window", Id, Px(point.X), Px(point.Y));

    /// <summary>
    /// Presses a mouse button (1 left, 3 right) where the pointer is and releases it once the game has seen it:
    /// the left button after the game's input log shows it held for <paramref name="frames"/> of the game's frames
    /// (so a slow frame on a busy machine cannot shorten it), the right one after its press is logged. Returns once
    /// the game has logged the left button's release, so the next press is a press of its own; returns the frames
    /// the game saw it held (0 for the right button). Where the game must not see the press (paused, say), pass
    /// <paramref name="untilSeen"/> false: the button is then held for <see cref="MinimumHold"/>.
    /// </summary>
    public long HoldButton(int button, int frames = 2, bool untilSeen = true)
    {
        if (!untilSeen)
        {
            PressButton(button);
            Thread.Sleep(MinimumHold);
            ReleaseButton(button);
            return 0;
        }
        if (!_game.LogsInput) throw new InvalidOperationException("the game does not log its input (--log-input)");
        bool primary = button == 1;
        int pressesBefore = _game.CountLog(primary ? InputLog.PrimaryDown : InputLog.SecondaryDown);
        int releasesBefore = _game.CountLog(InputLog.PrimaryUp);
        PressButton(button);
        try
        {
            if (primary) _game.WaitUntil(log => InputLog.ShowsHeld(log, pressesBefore + 1, frames), $"button 1 held for {frames} frames");
            else _game.WaitForMore(InputLog.SecondaryDown, pressesBefore);
        }
        finally
        {
            ReleaseButton(button);
        }
        if (!primary) return 0;
        _game.WaitForMore(InputLog.PrimaryUp, releasesBefore);
        return InputLog.Releases(_game.LogTexts())[releasesBefore].HeldFrames;
    }

    /// <summary>Presses F12 and returns the picture the game saved for it, in the frame that saw the key.</summary>
    public PngImage TakeScreenshot()
    {
        const string saved = "screenshot: saved ";
        int before = _game.CountLog(saved);
        HoldKey("F12");
        return PngImage.Load(_game.WaitForMore(saved, before)[saved.Length..]);
    }

    /// <summary>
    /// Takes pictures, a few frames apart, until one satisfies <paramref name="shows"/> (for what comes on the game's
    /// clock, which a busy machine slows) and returns it; after <paramref name="timeout"/> (30 s by default), the last one.
    /// </summary>
    public PngImage TakeScreenshotUntil(Func<PngImage, bool> shows, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (true)
        {
            var shot = TakeScreenshot();
            if (shows(shot) || DateTime.UtcNow > deadline || _game.HasExited) return shot;
            Thread.Sleep(100);
        }
    }

    public void PressButton(int button) => XDoTool("mousedown", button.ToString(CultureInfo.InvariantCulture));

    public void ReleaseButton(int button) => XDoTool("mouseup", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>Resizes the window as a player dragging its border would, and reads the new size back.</summary>
    public void Resize(int width, int height)
    {
        XDoTool("windowsize", "--sync", Id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        RefreshGeometry();
    }

    /// <summary>A player's tap at the centre of a rectangle in window pixels: see <see cref="HoldButton"/>.</summary>
    public long Click(UiBox screenRect, int frames = 2, bool untilSeen = true) => ClickAt(screenRect.Center, frames, untilSeen);

    /// <summary>A player's tap at a point in window pixels: see <see cref="HoldButton"/>.</summary>
    public long ClickAt(Vector2 point, int frames = 2, bool untilSeen = true)
    {
        MovePointer(point);
        return HoldButton(1, frames, untilSeen);
    }

    /// <summary>
    /// Holds a key (xdotool key names: space, Escape, p, F12 …) for <paramref name="hold"/> (100 ms by default);
    /// the host latches key presses, so even a slow frame sees it. With <paramref name="untilLogged"/> the key stays
    /// down until a new log line starts with it (space holds the primary pointer, whose press a frame may miss).
    /// Without a window manager keys reach only the focused window, so it takes the focus first.
    /// </summary>
    public void HoldKey(string key, TimeSpan? hold = null, string? untilLogged = null)
    {
        Focus();
        int before = untilLogged is null ? 0 : _game.CountLog(untilLogged);
        XDoTool("keydown", "--window", Id, key);
        try
        {
            Thread.Sleep(hold is { } h && h > MinimumHold ? h : TimeSpan.FromMilliseconds(100));
            if (untilLogged is not null) _game.WaitForMore(untilLogged, before);
        }
        finally
        {
            XDoTool("keyup", "--window", Id, key);
        }
    }

    /// <summary>Moves the keyboard focus to the root window, so the game loses it.</summary>
    public void TakeFocusAway()
    {
        var root = Tools.Run(Tools.Find("xwininfo")!, _environment, "-root");
        var id = root.Split('\n').First(l => l.Contains("Window id:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        XDoTool("windowfocus", id);
    }

    public void Focus() => XDoTool("windowfocus", Id);

    private void XDoTool(params string[] args) => Tools.Run(Tools.Find("xdotool")!, _environment, args);

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
