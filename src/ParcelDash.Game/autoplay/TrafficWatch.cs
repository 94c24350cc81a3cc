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

    private (float T, Vector3 Centre, Vector3 Heading)[] _centres = new (float, Vector3, Vector3)[64];
    private int[] _near = new int[16];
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
        if (IsClear(path, vehicle.Distance, RideSpeed, LookAhead, rider)) return true;
        return !IsClear(path, vehicle.Distance, 0f, StandStill, rider);
    }

    private void Keep(ref int near, int car)
    {
        if (near == _near.Length) Array.Resize(ref _near, near * 2);
        _near[near++] = car;
    }

    private bool IsClear(SplinePath path, float distance, float speed, float seconds, RiderFootprint rider)
    {
        float length = path.Length;
        // Where the rider will be, and the ground those places cover.
        int steps = 0;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (float t = 0f; t <= seconds + 1e-4f; t += TimeStep)
        {
            float d = MathF.Min(length, distance + speed * t);
            if (steps == _centres.Length) Array.Resize(ref _centres, steps * 2);
            var centre = path.PointAt(d);
            _centres[steps] = (t, centre, path.DirectionAt(d));
            low = Vector2.Min(low, new Vector2(centre.X, centre.Z));
            high = Vector2.Max(high, new Vector2(centre.X, centre.Z));
            steps++;
        }
        // A car whose whole crossing stays farther from all of them than it could reach is no threat: it is left
        // out of the close look, which would find nothing (the slack covers the rounding of the exact test).
        int near = 0;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (car.IsDestroyed || !car.ActiveInHierarchy) continue;
            var crossing = _crossings[i];
            bool moving = crossing is not null && crossing.IsAlive;
            Vector3 a, b;
            if (!moving) a = b = car.Position;
            else if (!crossing!.TryGetCrossingEnds(out a, out b))
            {
                Keep(ref near, i);
                continue;
            }
            float gapX = MathF.Max(0f, MathF.Max(MathF.Min(a.X, b.X) - high.X, low.X - MathF.Max(a.X, b.X)));
            float gapZ = MathF.Max(0f, MathF.Max(MathF.Min(a.Z, b.Z) - high.Y, low.Y - MathF.Max(a.Z, b.Z)));
            if (MathF.Sqrt(gapX * gapX + gapZ * gapZ) > rider.Reach + _reach[i] + Margin + Slack) continue;
            Keep(ref near, i);
        }
        if (near == 0) return true;

        for (int s = 0; s < steps; s++)
        {
            var (t, centre, heading) = _centres[s];
            for (int n = 0; n < near; n++)
            {
                int i = _near[n];
                var car = _cars[i];
                var crossing = _crossings[i];
                var at = crossing is not null && crossing.IsAlive ? crossing.PositionAfter(t) : car.Position;
                if (rider.DistanceTo(centre, heading, at) < _reach[i] + Margin) return false;
            }
        }
        return true;
    }
}
