using ParcelDash.Game;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests;

/// <summary>
/// The game on a simulated 60 Hz clock: the game's components registered, a store in memory, the log captured.
/// Faults caught by the engine fail the test at <see cref="Dispose"/>.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public GameFixture(ISceneSource scenes, MemoryStore? store = null, int seed = 1)
        : this(_ => scenes, store, seed)
    {
    }

    private GameFixture(Func<GameFixture, ISceneSource> scenes, MemoryStore? store, int seed)
    {
        Store = store ?? new MemoryStore();
        Log.AddSink(Lines);
        Registry = GameComponents.Register(new ComponentRegistry());
        Engine = new Engine(new EngineOptions { Scenes = scenes(this), Registry = Registry, Log = Log, Store = Store, Seed = seed });
    }

    /// <summary>The game over the real content files of the repository (content/).</summary>
    public static GameFixture FromContent(MemoryStore? store = null, int seed = 1) =>
        new(f => f.Content = ContentLibrary.Load(ContentRoot, f.Registry, f.Log), store, seed);

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot =>
        ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content/scenes/scenes.json above " + AppContext.BaseDirectory);

    /// <summary>The loaded content, when the fixture was made from the content files.</summary>
    public ContentLibrary? Content { get; private set; }

    public Engine Engine { get; }

    public ComponentRegistry Registry { get; }

    public GameLog Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public MemoryStore Store { get; }

    /// <summary>Frames that <paramref name="seconds"/> of game time take at 60 Hz.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * 60.0);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void RunSeconds(double seconds) => Run(Frames(seconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frame count then.</summary>
    public long RunUntil(Func<bool> condition, int maxFrames = 20_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.Step(Frame);
            if (condition()) return Engine.Time.FrameCount;
        }
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    public void Dispose()
    {
        int errors = Engine.ErrorCount;
        Engine.Dispose();
        Assert.True(errors == 0, "components failed during the test:\n" + string.Join("\n", Lines.Lines.Where(l => l.Contains(" ERROR "))));
    }
}
