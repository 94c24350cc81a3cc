namespace ParcelDash.LevelGen;

/// <summary>The kinds of traffic a crossing holds.</summary>
public enum CrossingKind
{
    /// <summary>One car to and fro across the road.</summary>
    Single,

    /// <summary>Two lanes, a car coming from each side.</summary>
    TwoLane,

    /// <summary>A slow long truck that blocks the road for longer.</summary>
    Truck,
}
