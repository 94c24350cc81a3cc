using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests;

/// <summary>An engine on a simulated 60 Hz clock over scenes built in code, with the log captured.</summary>
internal sealed class TestEngine : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestEngine(CodeSceneSource scenes, Action<ComponentRegistry>? register = null, int seed = 1)
    {
        var registry = new ComponentRegistry();
        register?.Invoke(registry);
        Log = new GameLog();
        Log.AddSink(Lines);
        Engine = new Engine(new EngineOptions { Scenes = scenes, Registry = registry, Log = Log, Store = Store, Seed = seed });
    }

    public Engine Engine { get; }

    public GameLog Log { get; }

    public MemoryLogSink Lines { get; } = new();

    public MemoryStore Store { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frame number at which it did.</summary>
    public long RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.Step(Frame);
            if (condition()) return Engine.Time.FrameCount;
        }
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    public void Dispose() => Engine.Dispose();
}
