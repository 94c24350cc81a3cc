namespace ParcelDash.Game.Autoplay;

/// <summary>The rider's outline on the ground: a capsule along his heading, from the collider he touches things with.</summary>
internal readonly struct RiderFootprint
{
    private const float DefaultRadius = 0.6f, DefaultHalfLength = 1.3f;

    private readonly float _radius;
    private readonly float _halfSegment;

    private RiderFootprint(float radius, float halfLength)
    {
        _radius = radius;
        _halfSegment = MathF.Max(0f, halfLength - radius);
    }

    public static RiderFootprint Of(SceneObject rider)
    {
        var box = rider.GetComponent<BoxCollider>();
        if (box is null) return new RiderFootprint(DefaultRadius, DefaultHalfLength);
        var s = rider.LossyScale;
        return new RiderFootprint(box.size.X * MathF.Abs(s.X) * 0.5f, box.size.Z * MathF.Abs(s.Z) * 0.5f);
    }

    /// <summary>How far the outline reaches from its centre: no point farther than this plus d is within d of it.</summary>
    public float Reach => _halfSegment + _radius;

    /// <summary>The unit ground direction of <paramref name="heading"/> (straight ahead when it has none), for <see cref="DistanceAlong"/>.</summary>
    public static Vector2 Along(Vector3 heading)
    {
        var along = new Vector2(heading.X, heading.Z);
        float len = along.Length();
        return len > 1e-6f ? along / len : Vector2.UnitY;
    }

    /// <summary>
    /// Ground distance from a point to the rider's outline when he stands at <paramref name="centre"/> facing
    /// <paramref name="along"/> (from <see cref="Along"/>, worked out once for every car asked about).
    /// </summary>
    public float DistanceAlong(Vector3 centre, Vector2 along, Vector3 point)
    {
        var rel = new Vector2(point.X - centre.X, point.Z - centre.Z);
        float t = Math.Clamp(Vector2.Dot(rel, along), -_halfSegment, _halfSegment);
        return MathF.Max(0f, Vector2.Distance(rel, along * t) - _radius);
    }
}
