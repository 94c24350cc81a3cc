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

    /// <summary>
    /// Ends every scene load with a collection of the youngest generation, in the loading frame: what the scene
    /// before left behind goes then, and the new scene's frames start with the collector's whole allowance, so
    /// the little they allocate (starts of effects, a store write) never brings a collection into a frame of play.
    /// </summary>
    public bool CollectOnSceneLoad { get; init; }

    /// <summary>
    /// Builds ahead, as a scene loads, as many copies of each template as that scene made the last time it ran,
    /// and hands them out as it makes copies (boxes, coins, effects): the frames of play then take ready copies
    /// instead of building them. The copies are the same as ones built on the spot. The physics makes ahead too
    /// the records of the bodies and colliders that come live in play (see <c>RecordsAhead</c>).
    /// </summary>
    public bool BuildCopiesAhead { get; init; }
}
