using ParcelDash.Game.Run;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Hosting;

namespace ParcelDash.Game.Autoplay;

/// <summary>
/// Plays the game like a careful player, through the same pointer a player uses: in a level it holds the pointer
/// while no car threatens the rider's next stretch of road and lets go otherwise; on the completion panel it
/// presses next, on the failure panel retry, in the home scene play. It answers the first-run consent question,
/// and waits out adverts, pressing an advert's close button once it works. With a level limit it stops (exit code 0)
/// once that many next presses have loaded their scene.
/// </summary>
public sealed class AutoplayDriver : IFrameDriver
{
    public const string NextButton = "NextButton", RetryButton = "RetryButton", PlayButton = "PlayButton";
    public const string ConsentButton = "NonPersonalisedButton";

    /// <summary>A press holds the pointer down this many frames, after one frame up over the button.</summary>
    public const int PressFrames = 2;

    /// <summary>Seconds in one scene without a completed level after which autoplay gives up (exit code 1).</summary>
    public const double StuckSeconds = 600;

    private static readonly string[] Buttons = [ConsentButton, NextButton, RetryButton, PlayButton];

    private readonly SceneObject?[] _found = new SceneObject?[4];
    private readonly int? _levelLimit;
    private readonly TrafficWatch _traffic = new();
    private HostControl? _host;
    private int _loadCount = -1;
    private double _sceneStart;
    private bool _nextPending;
    private bool _failureCounted;
    private int _pressFrame = -1;
    private bool _down;
    private Vector2 _pointer;
    private PathFollower? _vehicle;
    private bool _reported;

    public AutoplayDriver(int? levelLimit = null)
    {
        if (levelLimit is <= 0) throw new ArgumentOutOfRangeException(nameof(levelLimit), "the level limit must be 1 or more");
        _levelLimit = levelLimit;
    }

    /// <summary>Levels completed: next presses whose scene has loaded.</summary>
    public int Levels { get; private set; }

    /// <summary>Failure panels seen.</summary>
    public int Failures { get; private set; }

    /// <summary>The exit line: <c>autoplay: levels=K failures=F frames=X</c>.</summary>
    public string Summary => $"autoplay: levels={Levels} failures={Failures} frames={_host?.FrameCount ?? 0}";

    /// <summary>Writes <see cref="Summary"/> once, whichever way the run ends first.</summary>
    public void Report(TextWriter output)
    {
        if (_reported) return;
        _reported = true;
        output.WriteLine(Summary);
    }

    public void BeforeFrame(Engine engine, HostControl host)
    {
        _host = host;
        if (engine.Scenes.LoadCount != _loadCount) OnSceneLoaded(engine);
        if (_levelLimit is int limit && Levels >= limit)
        {
            Stop(host, 0);
            return;
        }
        if (engine.Time.UnscaledTime - _sceneStart > StuckSeconds)
        {
            engine.Log.Error($"autoplay: no level completed in scene {engine.Scenes.ActiveIndex} after {StuckSeconds:0} s; giving up");
            Stop(host, 1);
            return;
        }

        if (_pressFrame >= 0) ContinuePress();
        else if (engine.Ads.Screen.IsBusy) WatchAdvert(engine);
        else
        {
            // One walk over the interface for the four buttons, then the same order of preference.
            engine.Ui.FindVisible(Buttons, _found);
            if (_found[0] is { } consent) BeginPress(engine, consent);
            else if (_found[1] is { } next)
            {
                _nextPending = true;
                BeginPress(engine, next);
            }
            else if (_found[2] is { } retry)
            {
                if (!_failureCounted) Failures++;
                _failureCounted = true;
                BeginPress(engine, retry);
            }
            else if (_found[3] is { } play) BeginPress(engine, play);
            else Ride(engine);
        }

        engine.Input.FeedPointer(_down, _pointer);
    }

    private void OnSceneLoaded(Engine engine)
    {
        _loadCount = engine.Scenes.LoadCount;
        _sceneStart = engine.Time.UnscaledTime;
        if (_nextPending) Levels++;
        _nextPending = false;
        _failureCounted = false;
        _pressFrame = -1;
        _vehicle = null;
        _traffic.Scan(engine.ActiveScene);
    }

    // ---- buttons ------------------------------------------------------------------------------

    /// <summary>One frame up over the button, <see cref="PressFrames"/> down, then up: a click, as a finger gives it.</summary>
    private void BeginPress(Engine engine, SceneObject button) =>
        BeginPress(UiLayout.ToScreen(UiLayout.GetCanvasBox(button), engine.Input.UiArea).Center);

    private void BeginPress(Vector2 point)
    {
        _pointer = point;
        _down = false;
        _pressFrame = 0;
    }

    /// <summary>An advert covers the screen: close it once its button works; rewarded ones end by themselves.</summary>
    private void WatchAdvert(Engine engine)
    {
        if (engine.Ads.Screen.Current is { IsRewarded: false, IsCloseActive: true })
            BeginPress(AdScreen.CloseButtonRect(engine.Input.ScreenSize).Center);
        else _down = false;
    }

    private void ContinuePress()
    {
        _pressFrame++;
        _down = _pressFrame <= PressFrames;
        if (_pressFrame > PressFrames) _pressFrame = -1;
    }

    // ---- riding -------------------------------------------------------------------------------

    private void Ride(Engine engine)
    {
        // Anywhere on the road will do; the middle of the lower screen is where a thumb rests.
        var screen = engine.Input.ScreenSize;
        _pointer = new Vector2(screen.X * 0.5f, screen.Y * 0.62f);
        var run = zarnGameMan.instance;
        var rider = zarneverBoy.instance;
        if (!run.Exists() || !rider.Exists())
        {
            _down = false;
            return;
        }
        _vehicle ??= run!.vehicleParent?.GetComponent<PathFollower>();
        _down = _vehicle is null || _traffic.ShouldRide(_vehicle, RiderFootprint.Of(rider!.Object));
    }

    private void Stop(HostControl host, int code)
    {
        _down = false;
        host.RequestExit(code);
    }
}
