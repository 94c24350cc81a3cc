using System.Globalization;
using System.Numerics;
using ParcelDash.Platform.Input;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Drives the game from a small text script, one command a line:
/// <c>wait SECONDS</c>, <c>hold SECONDS</c>, <c>press</c>, <c>release</c>, <c>click NAME</c>, <c>key NAME</c>,
/// <c>screenshot PATH</c>, <c>quit</c>; <c>#</c> starts a comment. Input goes in through <see cref="InputState"/>
/// exactly as a player's would. Durations are measured on the engine's unscaled clock, so a headless run with its
/// fixed step repeats to the frame: a wait of t seconds ends on the first frame at which t seconds have passed.
/// A click holds the pointer down for <see cref="ClickHoldFrames"/> frames, a key for <see cref="KeyHoldFrames"/>.
/// </summary>
public sealed class AutomationScript : IFrameDriver
{
    public const int ClickHoldFrames = 2;
    public const int KeyHoldFrames = 2;

    /// <summary>Exit code of a script that cannot be read, parsed or carried out.</summary>
    public const int ErrorExitCode = 3;

    private readonly ScriptCommand[] _commands;
    private int _next;
    private ScriptCommand _current;
    private bool _busy;
    private double _waitStart;
    private int _framesLeft;
    private bool _primaryDown;
    private bool _controlsPointer;
    private bool _fedDown;
    private Vector2? _pointer;
    private Key _heldKey = Key.None;

    private AutomationScript(string source, ScriptCommand[] commands)
    {
        Source = source;
        _commands = commands;
    }

    /// <summary>The script's name in messages (its file path).</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>Every command has run (or the script failed).</summary>
    public bool IsFinished => _next >= _commands.Length && !_busy;

    /// <summary>The runtime error that stopped the script, or null.</summary>
    public string? Error { get; private set; }

    public static AutomationScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(path, 0, $"cannot be read: {ex.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses a whole script; throws <see cref="ScriptException"/> naming the first bad line.</summary>
    public static AutomationScript Parse(string text, string source)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            int space = line.IndexOfAny([' ', '\t']);
            string verb = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : Unquote(line[(space + 1)..].Trim());
            commands.Add(ParseLine(source, lineNumber, verb, rest));
        }
        return new AutomationScript(source, commands.ToArray());
    }

    private static ScriptCommand ParseLine(string source, int line, string verb, string rest)
    {
        ScriptException Bad(string problem) => new(source, line, problem);

        switch (verb)
        {
            case "wait":
                return new ScriptCommand(line, ScriptCommandKind.Wait, Seconds(rest, allowZero: true));
            case "hold":
                return new ScriptCommand(line, ScriptCommandKind.Hold, Seconds(rest, allowZero: false));
            case "press":
                NoArgument();
                return new ScriptCommand(line, ScriptCommandKind.Press);
            case "release":
                NoArgument();
                return new ScriptCommand(line, ScriptCommandKind.Release);
            case "quit":
                NoArgument();
                return new ScriptCommand(line, ScriptCommandKind.Quit);
            case "click":
                if (rest.Length == 0) throw Bad("click needs the name of a UI object");
                return new ScriptCommand(line, ScriptCommandKind.Click, Text: rest);
            case "screenshot":
                if (rest.Length == 0) throw Bad("screenshot needs a file path");
                return new ScriptCommand(line, ScriptCommandKind.Screenshot, Text: rest);
            case "key":
                if (!Enum.TryParse<Key>(rest, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(rest[0]))
                    throw Bad($"unknown key '{rest}' (key names: Space, Escape, Enter, A to Z, D0 to D9, F1 to F12, Left, Right, Up, Down, Tab, Backspace)");
                return new ScriptCommand(line, ScriptCommandKind.Key, Key: key);
            default:
                throw Bad($"unknown command '{verb}' (commands: wait, hold, press, release, click, key, screenshot, quit)");
        }

        double Seconds(string value, bool allowZero)
        {
            if (value.Length == 0) throw Bad($"{verb} needs a number of seconds");
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
                throw Bad($"{verb} '{value}' is not a number of seconds");
            if (s < 0 || (!allowZero && s == 0)) throw Bad($"{verb} {value}: the seconds must be {(allowZero ? "zero or more" : "more than zero")}");
            return s;
        }

        void NoArgument()
        {
            if (rest.Length > 0) throw Bad($"{verb} takes no argument, found '{rest}'");
        }
    }

    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    public void BeforeFrame(Engine engine, HostControl host)
    {
        var input = engine.Input;
        double now = engine.Time.UnscaledTime;

        if (_busy && !Continue(input, now)) { Feed(input); return; }
        while (_next < _commands.Length && !host.ExitRequested)
        {
            _current = _commands[_next++];
            if (!Begin(engine, host, now)) { _busy = true; break; }
        }
        Feed(input);
    }

    /// <summary>Starts the current command; false when it needs more frames.</summary>
    private bool Begin(Engine engine, HostControl host, double now)
    {
        switch (_current.Kind)
        {
            case ScriptCommandKind.Wait:
                _waitStart = now;
                return _current.Seconds <= FrameTime.Tolerance;
            case ScriptCommandKind.Hold:
                TakePointer(engine);
                _primaryDown = true;
                _waitStart = now;
                return false;
            case ScriptCommandKind.Press:
                TakePointer(engine);
                _primaryDown = true;
                return true;
            case ScriptCommandKind.Release:
                TakePointer(engine);
                _primaryDown = false;
                return true;
            case ScriptCommandKind.Click:
                var target = engine.Ui.FindVisible(_current.Text);
                if (target is null)
                {
                    Fail(engine, host, $"no visible UI object named '{_current.Text}'");
                    return true;
                }
                TakePointer(engine);
                _pointer = UiLayout.ToScreen(UiLayout.GetCanvasBox(target), engine.Input.UiArea).Center;
                _primaryDown = true;
                _framesLeft = ClickHoldFrames;
                return false;
            case ScriptCommandKind.Key:
                _heldKey = _current.Key;
                _framesLeft = KeyHoldFrames;
                return false;
            case ScriptCommandKind.Screenshot:
                host.RequestScreenshot(_current.Text);
                return true;
            case ScriptCommandKind.Quit:
                host.RequestExit(0);
                return true;
            default:
                return true;
        }
    }

    /// <summary>Carries on with a command that spans frames; true once it is done.</summary>
    private bool Continue(InputState input, double now)
    {
        switch (_current.Kind)
        {
            case ScriptCommandKind.Wait:
                if (now - _waitStart < _current.Seconds - FrameTime.Tolerance) return false;
                break;
            case ScriptCommandKind.Hold:
                if (now - _waitStart < _current.Seconds - FrameTime.Tolerance) return false;
                _primaryDown = false;
                break;
            case ScriptCommandKind.Click:
                if (--_framesLeft > 0) return false;
                _primaryDown = false;
                break;
            case ScriptCommandKind.Key:
                if (--_framesLeft > 0) return false;
                input.FeedKey(_heldKey, false);
                _heldKey = Key.None;
                break;
        }
        _busy = false;
        return true;
    }

    private void TakePointer(Engine engine)
    {
        _controlsPointer = true;
        _pointer ??= engine.Input.ScreenSize * 0.5f;
    }

    /// <summary>
    /// Feeds the script's pointer and key every frame, over whatever the window fed, while the script runs or
    /// holds them; once it has finished and fed its last release, the player's input is left alone.
    /// </summary>
    private void Feed(InputState input)
    {
        if (_controlsPointer && (!IsFinished || _primaryDown || _fedDown))
        {
            input.FeedPointer(_primaryDown, _pointer!.Value);
            _fedDown = _primaryDown;
        }
        if (_heldKey != Key.None) input.FeedKey(_heldKey, true);
    }

    private void Fail(Engine engine, HostControl host, string problem)
    {
        Error = new ScriptException(Source, _current.Line, problem).Message;
        engine.Log.Error(Error);
        _next = _commands.Length;
        _primaryDown = false;
        host.RequestExit(ErrorExitCode);
    }
}
