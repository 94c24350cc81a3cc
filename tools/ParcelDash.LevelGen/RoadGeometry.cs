using System.Numerics;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.LevelGen;

/// <summary>
/// A road's points as the game will see them: the engine's own spline, so that what the generator places "on the
/// centre line, turned along the road" is where the rider will pass.
/// </summary>
public sealed class RoadGeometry : IDisposable
{
    private readonly Engine _engine;
    private readonly SplinePath _path;

    public RoadGeometry(IReadOnlyList<Vector3> points)
    {
        _engine = new Engine(new EngineOptions { Scenes = new CodeSceneSource(), Registry = new ComponentRegistry() });
        _path = _engine.NewObject("Road").AddComponent<SplinePath>();
        _path.points.AddRange(points);
    }

    public float Length => _path.Length;

    public Vector3 PointAt(float distance) => _path.PointAt(distance);

    public Vector3 DirectionAt(float distance) => _path.DirectionAt(distance);

    /// <summary>The heading of the road at <paramref name="distance"/>, in degrees about the up axis (0 along +z).</summary>
    public float YawAt(float distance)
    {
        var d = DirectionAt(distance);
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    /// <summary>The unit vector to the road's right (the local +x of an object turned along the road).</summary>
    public Vector3 RightAt(float distance)
    {
        var d = DirectionAt(distance);
        return Vector3.Normalize(new Vector3(d.Z, 0f, -d.X));
    }

    /// <summary>The shortest distance from <paramref name="point"/> to the centre line, sampled every unit.</summary>
    public float DistanceToRoad(Vector3 point)
    {
        float best = float.MaxValue;
        for (float d = 0; d <= Length; d += 1f)
        {
            var p = PointAt(d);
            float dx = p.X - point.X, dz = p.Z - point.Z;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return MathF.Sqrt(best);
    }

    /// <summary>The distance along the road of the centre-line point nearest to <paramref name="point"/>.</summary>
    public float NearestDistanceTo(Vector3 point) => _path.NearestDistance(point);

    public void Dispose() => _engine.Dispose();
}
