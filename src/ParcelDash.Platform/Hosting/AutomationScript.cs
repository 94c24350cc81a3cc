using ParcelDash.Platform.Logging;
using System.Globalization;
using System.Numerics;
using ParcelDash.Platform.Input;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Drives the game from a small text script, one command a line:
/// <c>wait SECONDS</c>, <c>hold SECONDS</c>, <c>press</c>, <c>release</c>, <c>click NAME</c>, <c>key NAME</c>,
/// <c>screenshot PATH</c>, <c>quit</c>; <c>#</c> starts a comment. Input goes in through <see cref="InputState"/>
/// exactly as a player's would. Durations are measured on the engine's unscaled clock, so a headless run with its
/// fixed step repeats to the frame: a wait of t seconds ends on the first frame at which t seconds have passed.
/// A click holds the pointer down for <see cref="ClickHoldFrames"/> frames, a key for <see cref="KeyHoldFrames"/>.
/// A press that would follow a press without a frame between them (a click straight after a hold, the same key
/// twice) first lets go for one frame, and a press or release waits until the game has seen the press before it,
/// so that the game sees each command's press on its own. A click on an object that something else covers (a
/// panel on top, an advert) stops the script, as does one on a name that is not visible. Headless, a script that
/// runs out of commands ends the run with code 0; in a window the player takes over.
/// </summary>
public sealed class AutomationScript : IFrameDriver
{
    public const int ClickHoldFrames = 2;
    public const int KeyHoldFrames = 2;

    /// <summary>Exit code of a script that cannot be read, parsed or carried out.</summary>
    public const int ErrorExitCode = 3;

    /// <summary>The largest script file read; a larger one is refused before it is read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>How many of the visible names nearest to an unknown one its error lists.</summary>
    public const int NearestNameCount = 3;

    private static readonly string[] KeyNames = Enum.GetNames<Key>().Where(n => n != nameof(Key.None)).ToArray();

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
    private Key _keyFedLastFrame = Key.None;
    /// <summary>Frames the current command waits before its press or release, so that the game sees the one before.</summary>
    private int _framesBefore;
    private bool _endReported;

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

    /// <summary>
    /// Reads and parses a script file. A folder, a file over <see cref="MaxFileBytes"/> or one that is not UTF-8 text
    /// is refused with a <see cref="ScriptException"/>, and never read whole into memory.
    /// </summary>
    public static AutomationScript Load(string path) => Parse(ScriptFile.ReadText(path, MaxFileBytes), path);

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
                // One key by its name; not a number, nor a list of names as the enum parser would take them.
                string? name = Array.Find(KeyNames, n => string.Equals(n, rest, StringComparison.OrdinalIgnoreCase));
                if (name is null)
                    throw Bad($"unknown key {InputQuote.Of(rest, '\'')} (one key name: Space, Escape, Enter, A to Z, D0 to D9, F1 to F12, Left, Right, Up, Down, Tab, Backspace)");
                return new ScriptCommand(line, ScriptCommandKind.Key, Key: Enum.Parse<Key>(name));
            default:
                throw Bad($"unknown command {InputQuote.Of(verb, '\'')} (commands: wait, hold, press, release, click, key, screenshot, quit)");
        }

        double Seconds(string value, bool allowZero)
        {
            if (value.Length == 0) throw Bad($"{verb} needs a number of seconds");
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
                throw Bad($"{verb} {InputQuote.Of(value, '\'')} is not a number of seconds");
            if (s < 0 || (!allowZero && s == 0)) throw Bad($"{verb} {InputQuote.Of(value, '\'')}: the seconds must be {(allowZero ? "zero or more" : "more than zero")}");
            return s;
        }

        void NoArgument()
        {
            if (rest.Length > 0) throw Bad($"{verb} takes no argument, found {InputQuote.Of(rest, '\'')}");
        }
    }

    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    public void BeforeFrame(Engine engine, HostControl host)
    {
        var input = engine.Input;
        double now = engine.Time.UnscaledTime;

        if (_busy && !Continue(engine, host, now)) { Feed(input); return; }
        _busy = false;
        while (_next < _commands.Length && !host.ExitRequested)
        {
            _current = _commands[_next++];
            if (!Begin(engine, host, now)) { _busy = true; break; }
        }
        if (IsFinished && !_endReported && !host.ExitRequested) ReportEnd(engine, host);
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
            case ScriptCommandKind.Hold or ScriptCommandKind.Press or ScriptCommandKind.Click:
                // A press of the command before that the game has not seen yet: down for this frame, up for the next.
                if (_controlsPointer && _primaryDown && !_fedDown) _framesBefore = 2;
                // Still down from the command before: up for one frame.
                else if (_controlsPointer && _fedDown) _framesBefore = 1;
                else return StartPress(engine, host, now);
                _primaryDown = _framesBefore == 2;
                return false;
            case ScriptCommandKind.Release:
                TakePointer(engine);
                // A press just made is seen for one frame before it is let go.
                if (_primaryDown && !_fedDown)
                {
                    _framesBefore = 1;
                    return false;
                }
                _primaryDown = false;
                return true;
            case ScriptCommandKind.Key:
                if (_keyFedLastFrame == _current.Key)
                {
                    _framesBefore = 1;
                    return false;
                }
                return StartKey();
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

    /// <summary>Puts the pointer down for a hold, press or click; false when the command needs more frames.</summary>
    private bool StartPress(Engine engine, HostControl host, double now)
    {
        switch (_current.Kind)
        {
            case ScriptCommandKind.Hold:
                TakePointer(engine);
                _primaryDown = true;
                _waitStart = now;
                return false;
            case ScriptCommandKind.Press:
                TakePointer(engine);
                _primaryDown = true;
                return true;
            default:
                var target = engine.Ui.FindVisible(_current.Text);
                if (target is null)
                {
                    Fail(engine, host, NotFound(engine, _current.Text));
                    return true;
                }
                var point = UiLayout.ToScreen(UiLayout.GetCanvasBox(target), engine.Input.UiArea).Center;
                if (UiCover.Find(engine, target, point) is { } cover)
                {
                    Fail(engine, host, $"{InputQuote.Of(_current.Text, '\'')} is covered by {cover}");
                    return true;
                }
                TakePointer(engine);
                _pointer = point;
                _primaryDown = true;
                _framesLeft = ClickHoldFrames;
                return false;
        }
    }

    private bool StartKey()
    {
        _heldKey = _current.Key;
        _framesLeft = KeyHoldFrames;
        return false;
    }

    /// <summary>Carries on with a command that spans frames; true once it is done.</summary>
    private bool Continue(Engine engine, HostControl host, double now)
    {
        var input = engine.Input;
        if (_framesBefore > 0)
        {
            if (--_framesBefore > 0)
            {
                _primaryDown = false;
                return false;
            }
            switch (_current.Kind)
            {
                case ScriptCommandKind.Key: return StartKey();
                case ScriptCommandKind.Release: _primaryDown = false; return true;
                default: return StartPress(engine, host, now);
            }
        }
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
                // An advert that comes up while the button is held takes the press: the click would be lost.
                if (engine.Ads.Screen.IsBusy)
                {
                    Fail(engine, host, $"{InputQuote.Of(_current.Text, '\'')} is covered by {UiCover.Advert(engine)} that came up during the click");
                    break;
                }
                if (--_framesLeft > 0) return false;
                _primaryDown = false;
                break;
            case ScriptCommandKind.Key:
                if (--_framesLeft > 0) return false;
                input.FeedKey(_heldKey, false);
                _heldKey = Key.None;
                break;
        }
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
        _keyFedLastFrame = _heldKey;
    }

    /// <summary>The last command has run without a quit: headless, nothing else would end the run.</summary>
    private void ReportEnd(Engine engine, HostControl host)
    {
        _endReported = true;
        if (host.HasWindow)
        {
            engine.Log.Info($"script {Source}: ended without quit; the player has the window");
            return;
        }
        engine.Log.Info($"script {Source}: ended without quit; the headless run stops");
        host.RequestExit(0);
    }

    /// <summary>The error for a click on a name no visible object has, with the visible button names nearest to it.</summary>
    private static string NotFound(Engine engine, string name)
    {
        var visible = new List<SceneObject>();
        engine.Ui.CollectVisibleButtons(visible);
        var nearest = NameDistance.Nearest(name, visible.Select(o => o.Name), NearestNameCount);
        string problem = $"no visible UI object named {InputQuote.Of(name, '\'')}";
        return nearest.Count == 0
            ? problem + " (no button is visible)"
            : problem + "; nearest visible: " + string.Join(", ", nearest.Select(n => InputQuote.Of(n, '\'')));
    }

    private void Fail(Engine engine, HostControl host, string problem)
    {
        Error = new ScriptException(Source, _current.Line, problem).Message;
        engine.Log.Error(Error);
        _next = _commands.Length;
        _primaryDown = false;
        _heldKey = Key.None;
        host.RequestExit(ErrorExitCode);
    }
}
