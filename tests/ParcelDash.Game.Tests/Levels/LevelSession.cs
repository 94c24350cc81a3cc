using ParcelDash.Game.Outcome;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Levels;

/// <summary>A <see cref="MiniLevel"/> loaded on the 60 Hz test clock, with its start steps run (frame 1).</summary>
internal sealed class LevelSession : IDisposable
{
    public const string NoInterstitial = "Not A single Interstitial Ad Loaded Yet!";

    public LevelSession(MiniLevel level, int levelScenes = 3, int sceneIndex = 1, MemoryStore? store = null, int seed = 1)
    {
        Level = level;
        Fixture = new GameFixture(level.Scenes(levelScenes), store, seed);
        Log = new FrameLog { Engine = Fixture.Engine };
        Fixture.Log.AddSink(Log);
        Assert.True(Engine.LoadSceneNow(sceneIndex));
        Fixture.Run(1);
    }

    public MiniLevel Level { get; }

    public GameFixture Fixture { get; }

    public FrameLog Log { get; }

    public Engine Engine => Fixture.Engine;

    public MemoryStore Store => Fixture.Store;

    public long Frame => Engine.Time.FrameCount;

    public zarneverBoy Rider => zarneverBoy.instance!;

    public zarnGameMan RunControl => zarnGameMan.instance!;

    public zarnInGame Outcome => zarnInGame.instance!;

    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    /// <summary>Holds the finger down until the rider first touches the trigger at <paramref name="path"/>; returns that frame.</summary>
    public long RideInto(string path, int maxFrames = 3000)
    {
        var probe = Find(path).GetComponent<ContactProbe>()!;
        int before = probe.Entered.Count;
        Hold(true);
        Fixture.RunUntil(() => probe.Entered.Count > before, maxFrames);
        return probe.Entered[before];
    }

    public void Hold(bool down) => Engine.Input.FeedPrimary(down);

    public void Run(int frames) => Fixture.Run(frames);

    /// <summary>Frames in which <paramref name="clip"/> started, relative to <paramref name="origin"/>.</summary>
    public long[] Plays(string clip, long origin = 0) =>
        Engine.Audio.History.Where(p => p.Clip == clip).Select(p => p.Frame - origin).ToArray();

    public long[] Logged(string text, long origin = 0) => Log.FramesOf(text).Select(f => f - origin).ToArray();

    public long[] Copies(string template, long origin = 0) => Level.CopyFrames(template).Select(f => f - origin).ToArray();

    /// <summary>Error lines the test expects; any other error line fails it.</summary>
    public List<string> ExpectedErrors { get; } = new();

    public void Dispose()
    {
        var errors = Fixture.Lines.Lines.Where(l => l.Contains(" ERROR ")).ToList();
        Fixture.Dispose();
        Assert.Equal(ExpectedErrors, errors.Select(ParcelDash.Platform.Logging.GameLog.TextOf));
    }
}
