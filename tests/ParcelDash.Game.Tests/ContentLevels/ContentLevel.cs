using ParcelDash.Game.Outcome;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>
/// A scene of the real content files on the 60 Hz test clock, played through the pointer as a player would:
/// held to ride, pressed on a button's on-screen centre. Any error line in the log fails the test.
/// </summary>
internal sealed class ContentLevel : IDisposable
{
    public const string NoInterstitial = "Not A single Interstitial Ad Loaded Yet!";

    private readonly System.Numerics.Vector2 _holdPoint;

    public ContentLevel(int sceneIndex, MemoryStore? store = null, int seed = 1)
    {
        Fixture = GameFixture.FromContent(store, seed);
        var screen = Engine.Input.ScreenSize;
        _holdPoint = new System.Numerics.Vector2(screen.X * 0.5f, screen.Y * 0.62f);
        Assert.True(Engine.LoadSceneNow(sceneIndex), $"scene {sceneIndex} did not load");
        Fixture.Run(1);
    }

    public GameFixture Fixture { get; }

    public Engine Engine => Fixture.Engine;

    public MemoryStore Store => Fixture.Store;

    public long Frame => Engine.Time.FrameCount;

    public zarneverBoy Rider => zarneverBoy.instance!;

    public zarnGameMan RunControl => zarnGameMan.instance!;

    public zarnInGame Outcome => zarnInGame.instance!;

    public float RiddenDistance => RunControl.vehicleParent!.GetComponent<PathFollower>()!.Distance;

    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    public void Hold(bool down) => Engine.Input.FeedPointer(down, _holdPoint);

    public void Run(int frames) => Fixture.Run(frames);

    public long RunUntil(Func<bool> condition, int maxFrames = 20_000) => Fixture.RunUntil(condition, maxFrames);

    /// <summary>Lifts the finger, then presses and releases it on the visible UI object <paramref name="name"/>.</summary>
    public void Press(string name)
    {
        var button = Engine.Ui.FindVisible(name) ?? throw new InvalidOperationException($"no visible UI object named '{name}'");
        var centre = UiLayout.ToScreen(UiLayout.GetCanvasBox(button), Engine.Input.UiArea).Center;
        Engine.Input.FeedPointer(false, centre);
        Run(1);
        Engine.Input.FeedPointer(true, centre);
        Run(2);
        Engine.Input.FeedPointer(false, centre);
        Run(1);
    }

    /// <summary>Frames in which <paramref name="clip"/> started.</summary>
    public long[] Plays(string clip) => Engine.Audio.History.Where(p => p.Clip == clip).Select(p => p.Frame).ToArray();

    public int Logged(string text) => Fixture.Lines.Lines.Count(l => ParcelDash.Platform.Logging.GameLog.TextOf(l) == text);

    public void Dispose()
    {
        var complaints = Fixture.Lines.Lines.Where(l => l.Contains(" ERROR ") || l.Contains(" WARN ")).ToList();
        Fixture.Dispose();
        Assert.True(complaints.Count == 0, "the content complained:\n" + string.Join("\n", complaints));
    }
}
