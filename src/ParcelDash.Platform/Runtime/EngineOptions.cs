using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Runtime;

public sealed class EngineOptions
{
    public required ISceneSource Scenes { get; init; }

    public required ComponentRegistry Registry { get; init; }

    public IKeyValueStore Store { get; init; } = new MemoryStore();

    public GameLog Log { get; init; } = new();

    /// <summary>Seed of every random draw of the game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Longest real step one frame may take, in seconds.</summary>
    public double MaxFrameStep { get; init; } = 0.1;
}
