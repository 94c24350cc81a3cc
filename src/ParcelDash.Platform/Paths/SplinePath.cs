using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Paths;

/// <summary>
/// A smooth path (a Catmull-Rom spline) through points given in this object's local space. Distances along it
/// are measured in world units through a table built when the path is first used.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSegment = 24;

    private float[] _lengths = Array.Empty<float>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private Matrix4x4 _builtFor;
    private int _builtPointCount = -1;
    private int _tableVersion;

    /// <summary>The points the path runs through, in order, in local units.</summary>
    public List<Vector3> points = new();

    public int PointCount => points.Count;

    /// <summary>Total length in world units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>
    /// Changes whenever the table of distances is worked out anew (new points, a move of the path, <see cref="Rebuild"/>):
    /// while it stands, the same distances give the same places.
    /// </summary>
    public int TableVersion
    {
        get
        {
            EnsureTable();
            return _tableVersion;
        }
    }

    /// <summary>The world point at <paramref name="distance"/> along the path (held at the ends).</summary>
    public Vector3 PointAt(float distance)
    {
        EnsureTable();
        if (_samples.Length == 0) return Object.Position;
        if (_samples.Length == 1) return _samples[0];
        int i = FindSegment(distance, out float t);
        return Vector3.Lerp(_samples[i], _samples[i + 1], t);
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 DirectionAt(float distance)
    {
        EnsureTable();
        if (_samples.Length < 2) return Vector3.UnitZ;
        return DirectionOf(FindSegment(distance, out _));
    }

    /// <summary>
    /// <see cref="PointAt"/> and <see cref="DirectionAt"/> for each of <paramref name="distances"/>, with the same
    /// results: the table is checked once, and while the distances do not decrease the search for each goes on from
    /// where the one before ended.
    /// </summary>
    public void Sample(ReadOnlySpan<float> distances, Span<Vector3> points, Span<Vector3> directions)
    {
        if (points.Length < distances.Length || directions.Length < distances.Length)
            throw new ArgumentException("one point and one direction for each distance");
        EnsureTable();
        if (_samples.Length < 2)
        {
            var only = _samples.Length == 0 ? Object.Position : _samples[0];
            for (int k = 0; k < distances.Length; k++)
            {
                points[k] = only;
                directions[k] = Vector3.UnitZ;
            }
            return;
        }
        int i = -1;
        float previous = 0f;
        for (int k = 0; k < distances.Length; k++)
        {
            float distance = distances[k];
            if (i >= 0 && Bits.Same(distance, previous))
            {
                // The same distance again (a rider standing, or held at the end): the same answers.
                points[k] = points[k - 1];
                directions[k] = directions[k - 1];
                continue;
            }
            int before = i;
            float t;
            i = i >= 0 && distance >= previous ? WalkSegment(i, distance, out t) : FindSegment(distance, out t);
            previous = distance;
            points[k] = Vector3.Lerp(_samples[i], _samples[i + 1], t);
            directions[k] = i == before ? directions[k - 1] : DirectionOf(i);
        }
    }

    private Vector3 DirectionOf(int segment)
    {
        var d = _samples[segment + 1] - _samples[segment];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>The distance along the path of the sample nearest to a world point.</summary>
    public float NearestDistance(Vector3 world)
    {
        EnsureTable();
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i < _samples.Length; i++)
        {
            float d = Vector3.DistanceSquared(world, _samples[i]);
            if (d < best) { best = d; at = _lengths[i]; }
        }
        return at;
    }

    private int FindSegment(float distance, out float t)
    {
        float total = _lengths[^1];
        distance = Math.Clamp(distance, 0f, total);
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        t = span <= 1e-9f ? 0f : (distance - _lengths[lo]) / span;
        return lo;
    }

    /// <summary>The table is made as the scene loads, not in its first frame; a path moved later makes it again.</summary>
    protected internal override void Awake() => EnsureTable();

    /// <summary>
    /// <see cref="FindSegment"/> for a distance at or past the one that gave <paramref name="from"/>: the segment the
    /// search would find is the last whose start is not past the distance (short of the last sample), so walking on
    /// from there reaches the same one.
    /// </summary>
    private int WalkSegment(int from, float distance, out float t)
    {
        float total = _lengths[^1];
        distance = Math.Clamp(distance, 0f, total);
        int last = _lengths.Length - 1;
        int lo = from;
        while (lo + 1 < last && _lengths[lo + 1] <= distance) lo++;
        float span = _lengths[lo + 1] - _lengths[lo];
        t = span <= 1e-9f ? 0f : (distance - _lengths[lo]) / span;
        return lo;
    }

    /// <summary>Call after changing <see cref="points"/> or moving the path object at run time.</summary>
    public void Rebuild() => _builtPointCount = -1;

    private void EnsureTable()
    {
        var world = Object.WorldMatrix;
        if (_builtPointCount == points.Count && world == _builtFor) return;
        _tableVersion++;
        _builtFor = world;
        _builtPointCount = points.Count;
        int n = points.Count;
        if (n == 0)
        {
            _samples = Array.Empty<Vector3>();
            _lengths = Array.Empty<float>();
            return;
        }
        if (n == 1)
        {
            _samples = new[] { Vector3.Transform(points[0], world) };
            _lengths = new[] { 0f };
            return;
        }
        int count = (n - 1) * SamplesPerSegment + 1;
        _samples = new Vector3[count];
        _lengths = new float[count];
        int k = 0;
        for (int seg = 0; seg < n - 1; seg++)
        {
            var p0 = points[Math.Max(seg - 1, 0)];
            var p1 = points[seg];
            var p2 = points[seg + 1];
            var p3 = points[Math.Min(seg + 2, n - 1)];
            int steps = seg == n - 2 ? SamplesPerSegment + 1 : SamplesPerSegment;
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)SamplesPerSegment;
                _samples[k] = Vector3.Transform(CatmullRom(p0, p1, p2, p3, t), world);
                _lengths[k] = k == 0 ? 0f : _lengths[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
                k++;
            }
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
