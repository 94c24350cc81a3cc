using System.Globalization;
using System.Numerics;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// The game's window on an X display, driven with real input through xdotool: pointer moves, button holds and
/// keys arrive at the game exactly as a player's would. Holds last at least 50 ms, and a button is held until
/// the game has logged the press, since a press and release inside one frame are missed and a busy machine
/// draws slow frames.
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
    /// Presses a mouse button (1 left, 3 right) where the pointer is, holds it, releases it. With
    /// <paramref name="untilSeen"/> the button stays down, after <paramref name="hold"/>, until the game has logged
    /// the press (up to 20 s); pass false where the game is not meant to see it (paused, say).
    /// </summary>
    public void HoldButton(int button, TimeSpan hold, bool untilSeen = true)
    {
        string? seen = !untilSeen || !_game.LogsInput ? null : button switch
        {
            1 => "input: primary down",
            3 => "input: secondary down",
            _ => null,
        };
        int before = seen is null ? 0 : _game.CountLog(seen);
        PressButton(button);
        Thread.Sleep(hold < MinimumHold ? MinimumHold : hold);
        if (seen is not null)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (_game.CountLog(seen) <= before)
            {
                if (_game.HasExited || DateTime.UtcNow > deadline)
                {
                    ReleaseButton(button);
                    throw new TimeoutException($"the game did not see button {button} go down\n{_game.Describe()}");
                }
                Thread.Sleep(20);
            }
        }
        ReleaseButton(button);
    }

    /// <summary>Presses F12 and returns the picture the game saved for it.</summary>
    public PngImage TakeScreenshot()
    {
        const string saved = "screenshot: saved ";
        int before = _game.CountLog(saved);
        HoldKey("F12");
        _game.WaitForLog(_ => _game.CountLog(saved) > before);
        return PngImage.Load(_game.LogTexts().Last(t => t.StartsWith(saved, StringComparison.Ordinal))[saved.Length..]);
    }

    public void PressButton(int button) => XDoTool("mousedown", button.ToString(CultureInfo.InvariantCulture));

    public void ReleaseButton(int button) => XDoTool("mouseup", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>Resizes the window as a player dragging its border would, and reads the new size back.</summary>
    public void Resize(int width, int height)
    {
        XDoTool("windowsize", "--sync", Id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        RefreshGeometry();
    }

    /// <summary>Presses and releases the left button at the centre of a rectangle in window pixels.</summary>
    public void Click(UiBox screenRect, TimeSpan? hold = null, bool untilSeen = true)
    {
        MovePointer(screenRect.Center);
        HoldButton(1, hold ?? TimeSpan.FromMilliseconds(100), untilSeen);
    }

    /// <summary>Holds a key (xdotool key names: space, Escape, p, F12 …). Without a window manager keys reach only the focused window, so it takes the focus first.</summary>
    public void HoldKey(string key, TimeSpan? hold = null)
    {
        Focus();
        XDoTool("keydown", "--window", Id, key);
        Thread.Sleep(hold is { } h && h > MinimumHold ? h : TimeSpan.FromMilliseconds(100));
        XDoTool("keyup", "--window", Id, key);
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
