namespace ParcelDash.Platform.Animation;

/// <summary>The procedural motions an animator plays while its parameter is true.</summary>
public enum AnimatorMotion
{
    None,

    /// <summary>Turns about <c>axis</c> at <c>speed</c> degrees per second (wheels, pedals).</summary>
    Spin,

    /// <summary>Moves along <c>axis</c> by <c>amplitude</c> units, <c>speed</c> cycles per second (a bobbing rider).</summary>
    Bob,

    /// <summary>Swings about <c>axis</c> by ±<c>amplitude</c> degrees, <c>speed</c> cycles per second (legs, arms).</summary>
    Swing,
}
