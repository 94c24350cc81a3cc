namespace ParcelDash.Game;

/// <summary>The game's own launch settings, which the host reads from its command line: autoplay and the simulated ad network.</summary>
public sealed class GameOptions
{
    /// <summary>Let the game play itself (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: levels to play before the run stops, or null for no limit.</summary>
    public int? Levels { get; init; }

    /// <summary>Seconds the simulated ad network takes to answer, or null for its default.</summary>
    public double? AdsLatency { get; init; }

    /// <summary>Share of requests (0 to 1) the simulated ad network fills, or null for its default.</summary>
    public double? AdsFill { get; init; }

    /// <summary>The simulated ad network cannot be reached.</summary>
    public bool AdsOffline { get; init; }
}
