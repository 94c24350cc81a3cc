using ParcelDash.Game.Run;

namespace ParcelDash.Game.Autoplay;

/// <summary>
/// The cars of the scene and whether the rider's next stretch of road is clear of them, judged the way a careful
/// player judges it: where each car will be while the rider rides on, against where the rider will be.
/// </summary>
internal sealed class TrafficWatch
{
    /// <summary>The run controller's riding speed, in units per second along the path.</summary>
    public const float RideSpeed = 12f;

    /// <summary>Seconds of riding that must be clear before the rider goes on.</summary>
    public const float LookAhead = 1.6f;

    /// <summary>Seconds a standing rider must be clear to wait where he is.</summary>
    public const float StandStill = 1.2f;

    private const string CarTag = "Car";
    private const float TimeStep = 1f / 30f;

    /// <summary>Room kept between a car and the rider, on top of their sizes.</summary>
    private const float Margin = 0.4f;

    /// <summary>Reach of a car whose collider is not a box.</summary>
    private const float DefaultCarReach = 2.3f;

    /// <summary>Room for rounding in the test that leaves far cars out; far more than a float's error on a road.</summary>
    private const float Slack = 0.05f;

    // Where the rider will be over a look: the moment, the distance along the road, the place, the heading, and
    // the heading on the ground.
    private float[] _times = new float[64];
    private float[] _distances = new float[64];
    private Vector2[] _alongs = new Vector2[64];
    // The places of each of the two looks (riding on, standing) as last sampled, with the path, its table and the
    // distances they were sampled at: a rider who stands (waiting for a car) looks at the same distances frame after
    // frame, and the path gives the same places for them.
    private readonly LookSamples _rideSamples = new();
    private readonly LookSamples _standSamples = new();
    // Each car as it stands this frame: left out (gone or switched off), on the line between its ends (a car
    // standing has both ends where it is), or braking and bound to no line; and whether it drives on a crossing.
    private CarState[] _state = new CarState[16];
    private Vector3[] _start = new Vector3[16];
    private Vector3[] _end = new Vector3[16];
    private bool[] _moving = new bool[16];
    // The cars kept for the close look, and whether the rider is in reach of each one's line at a moment.
    private int[] _near = new int[16];
    private bool[] _inReach = new bool[16];
    private readonly List<SceneObject> _cars = new();
    private readonly List<CrossingCar?> _crossings = new();
    private readonly List<float> _reach = new();

    public int CarCount => _cars.Count;

    /// <summary>Collects the cars of <paramref name="scene"/>: every object tagged "Car".</summary>
    public void Scan(Scene? scene)
    {
        _cars.Clear();
        _crossings.Clear();
        _reach.Clear();
        if (scene is null) return;
        for (int i = 0; i < scene.RootCount; i++) Collect(scene.GetRoot(i));
        int count = _cars.Count;
        if (_state.Length >= count) return;
        Array.Resize(ref _state, count);
        Array.Resize(ref _start, count);
        Array.Resize(ref _end, count);
        Array.Resize(ref _moving, count);
        Array.Resize(ref _near, count);
        Array.Resize(ref _inReach, count);
    }

    private void Collect(SceneObject obj)
    {
        if (obj.Tag == CarTag)
        {
            _cars.Add(obj);
            _crossings.Add(obj.GetComponent<CrossingCar>());
            _reach.Add(ReachOf(obj));
        }
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i));
    }

    /// <summary>Half the diagonal of the car's box on the ground: it covers the car however it is turned.</summary>
    private static float ReachOf(SceneObject car)
    {
        var box = car.GetComponent<BoxCollider>();
        if (box is null) return DefaultCarReach;
        var s = car.LossyScale;
        float x = box.size.X * MathF.Abs(s.X) * 0.5f + MathF.Abs(box.center.X * s.X);
        float z = box.size.Z * MathF.Abs(s.Z) * 0.5f + MathF.Abs(box.center.Z * s.Z);
        return MathF.Sqrt(x * x + z * z);
    }

    /// <summary>
    /// True when the rider should hold on: the next <see cref="LookAhead"/> seconds of road are clear, or they are
    /// not but standing still is no safer (he is already in a car's way and can only get out forwards).
    /// </summary>
    public bool ShouldRide(PathFollower vehicle, RiderFootprint rider)
    {
        var path = vehicle.path;
        if (path is null || _cars.Count == 0) return true;
        Survey();
        if (IsClear(path, vehicle.Distance, RideSpeed, LookAhead, rider, _rideSamples)) return true;
        return !IsClear(path, vehicle.Distance, 0f, StandStill, rider, _standSamples);
    }

    /// <summary>Where each car stands this frame, for both looks.</summary>
    private void Survey()
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            _moving[i] = false;
            if (car.IsDestroyed || !car.ActiveInHierarchy)
            {
                _state[i] = CarState.Gone;
                continue;
            }
            var crossing = _crossings[i];
            _moving[i] = crossing is not null && crossing.IsAlive;
            if (!_moving[i])
            {
                _start[i] = _end[i] = car.Position;
                _state[i] = CarState.OnLine;
            }
            else _state[i] = crossing!.TryGetCrossingEnds(out _start[i], out _end[i]) ? CarState.OnLine : CarState.Loose;
        }
    }

    private void GrowSteps()
    {
        int size = _times.Length * 2;
        Array.Resize(ref _times, size);
        Array.Resize(ref _distances, size);
        Array.Resize(ref _alongs, size);
    }

    private bool IsClear(SplinePath path, float distance, float speed, float seconds, RiderFootprint rider, LookSamples samples)
    {
        float length = path.Length;
        // Where the rider will be, and the ground those places cover.
        int steps = 0;
        for (float t = 0f; t <= seconds + 1e-4f; t += TimeStep)
        {
            if (steps == _times.Length) GrowSteps();
            _times[steps] = t;
            _distances[steps] = MathF.Min(length, distance + speed * t);
            steps++;
        }
        samples.Sample(path, _distances.AsSpan(0, steps));
        var centres = samples.Centres;
        var headings = samples.Headings;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (int s = 0; s < steps; s++)
        {
            var centre = centres[s];
            low = Vector2.Min(low, new Vector2(centre.X, centre.Z));
            high = Vector2.Max(high, new Vector2(centre.X, centre.Z));
        }
        // A car whose whole crossing stays farther from all of them than it could reach is no threat: it is left
        // out of the close look, which would find nothing (the slack covers the rounding of the exact test).
        int near = 0;
        for (int i = 0; i < _cars.Count; i++)
        {
            var state = _state[i];
            if (state == CarState.Gone) continue;
            if (state == CarState.OnLine)
            {
                Vector3 a = _start[i], b = _end[i];
                float gapX = MathF.Max(0f, MathF.Max(MathF.Min(a.X, b.X) - high.X, low.X - MathF.Max(a.X, b.X)));
                float gapZ = MathF.Max(0f, MathF.Max(MathF.Min(a.Z, b.Z) - high.Y, low.Y - MathF.Max(a.Z, b.Z)));
                if (MathF.Sqrt(gapX * gapX + gapZ * gapZ) > rider.Reach + _reach[i] + Margin + Slack) continue;
            }
            _near[near++] = i;
        }
        if (near == 0) return true;

        // The same test moment by moment, where a car is asked where it will be only when the rider is then within
        // its reach of the line it keeps to. A rider who stands (or is held at the road's end) is in the same place
        // at every moment, so what follows from his place alone is worked out once.
        for (int s = 0; s < steps; s++)
        {
            var centre = centres[s];
            bool samePlace = s > 0 && Bits.Same(centre, centres[s - 1]) && Bits.Same(headings[s], headings[s - 1]);
            if (!samePlace) _alongs[s] = RiderFootprint.Along(headings[s]);
            else _alongs[s] = _alongs[s - 1];
            for (int n = 0; n < near; n++)
            {
                int i = _near[n];
                if (!samePlace)
                    _inReach[n] = _state[i] != CarState.OnLine || GroundDistanceToSegment(centre, _start[i], _end[i]) <= rider.Reach + _reach[i] + Margin + Slack;
                if (!_inReach[n]) continue;
                var at = _moving[i] ? _crossings[i]!.PositionAfter(_times[s]) : _start[i];
                if (rider.DistanceAlong(centre, _alongs[s], at) < _reach[i] + Margin) return false;
            }
        }
        return true;
    }

    /// <summary>Ground distance from <paramref name="point"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float GroundDistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(point.X - a.X, point.Z - a.Z);
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(ap, ab * t);
    }

    private enum CarState : byte { Gone, OnLine, Loose }
}
