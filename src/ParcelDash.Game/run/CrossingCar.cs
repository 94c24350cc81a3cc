namespace ParcelDash.Game.Run;

/// <summary>
/// Drives its car to and fro across the road: from <see cref="from"/> to <see cref="to"/> at <see cref="speed"/>,
/// a <see cref="pause"/> at the far side while it turns round, back again, and another pause. Both points are in the
/// parent's space, so a crossing can be placed and turned with its parent. Everything follows from the game clock,
/// so a car is where it is for the same reason on every run, and where it will be can be worked out in advance.
/// </summary>
public sealed class CrossingCar : Component
{
    /// <summary>Where the car starts, in the parent's space (at the roadside).</summary>
    public Vector3 from;

    /// <summary>The other side of the road, in the parent's space.</summary>
    public Vector3 to;

    /// <summary>Units per second while crossing.</summary>
    public float speed = 6f;

    /// <summary>Seconds the car waits at each side.</summary>
    public float pause = 1.5f;

    /// <summary>Seconds the car waits at <see cref="from"/> before its first crossing, so neighbouring cars fall out of step.</summary>
    public float delay;

    /// <summary>Wheel animators, switched to "move" while the car drives.</summary>
    public List<Animator> wheels = new();

    /// <summary>Units the car still runs on after <see cref="Brake"/>, slowing evenly to a stop.</summary>
    public float brakeDistance = 0.6f;

    private double _clock;
    private bool _driving;

    // The way the car was last turned to face: the heading on the ground, its rotation, and that rotation as the
    // object keeps it.
    private bool _faced;
    private Vector3 _facedFlat;
    private Quaternion _facing, _facingStored;

    // Set by a brake: from then on the car slows along its heading and stays where it stops.
    private double _brakeClock = double.PositiveInfinity;
    private Vector3 _brakeFrom, _brakeHeading;
    private float _brakeSpeed;

    /// <summary>Seconds one crossing takes.</summary>
    public float CrossingSeconds => speed > 0f ? Vector3.Distance(from, to) / speed : float.PositiveInfinity;

    /// <summary>Seconds of one whole round: over, wait, back, wait.</summary>
    public float CycleSeconds => 2f * (CrossingSeconds + MathF.Max(0f, pause));

    /// <summary>True while the car is crossing (not waiting at a side).</summary>
    public bool IsDriving => _driving;

    /// <summary>True once <see cref="Brake"/> has been called: the car stops and drives no more.</summary>
    public bool IsBraking => !double.IsPositiveInfinity(_brakeClock);

    /// <summary>Seconds from a brake to the stop, at the speed the car had.</summary>
    private double StopSeconds => _brakeSpeed > 0f && brakeDistance > 0f ? 2.0 * brakeDistance / _brakeSpeed : 0.0;

    /// <summary>
    /// The car hit something: it brakes from where it is and stops within <see cref="brakeDistance"/>, and stays
    /// stopped. A car waiting at the roadside stays where it is. Braking again changes nothing.
    /// </summary>
    public void Brake()
    {
        if (IsBraking) return;
        _brakeFrom = LocalAt(_clock, out var heading, out bool driving);
        float length = heading.Length();
        _brakeHeading = length > 1e-6f ? heading / length : Vector3.UnitZ;
        _brakeSpeed = driving ? MathF.Max(0f, speed) : 0f;
        _brakeClock = _clock;
    }

    protected override void Start()
    {
        _clock = 0;
        Place(0);
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        Place(_clock);
    }

    /// <summary>The car's world position <paramref name="secondsAhead"/> from now.</summary>
    public Vector3 PositionAfter(float secondsAhead)
    {
        var local = LocalAt(_clock + secondsAhead, out _, out _);
        var parent = Object.Parent;
        return parent is null ? local : Vector3.Transform(local, parent.WorldMatrix);
    }

    /// <summary>
    /// The two ends of the crossing in the world: until it brakes the car is always on the line between them.
    /// False once it brakes (it may run on past them).
    /// </summary>
    public bool TryGetCrossingEnds(out Vector3 start, out Vector3 end)
    {
        start = end = default;
        if (IsBraking) return false;
        var parent = Object.Parent;
        if (parent is null)
        {
            start = from;
            end = to;
            return true;
        }
        var world = parent.WorldMatrix;
        start = Vector3.Transform(from, world);
        end = Vector3.Transform(to, world);
        return true;
    }

    private void Place(double clock)
    {
        // A car spends most of its frames waiting or driving straight: where nothing changes it is not placed again,
        // so it and what it carries keep their worked-out placement.
        var position = LocalAt(clock, out var heading, out _driving);
        if (!Bits.Same(position, Object.LocalPosition)) Object.LocalPosition = position;
        var flat = new Vector3(heading.X, 0f, heading.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            if (!_faced || !Bits.Same(flat, _facedFlat))
            {
                _facing = MathX.LookRotation(flat, Vector3.UnitY);
                _facingStored = Quaternion.Normalize(_facing);
                _facedFlat = flat;
                _faced = true;
            }
            if (!Bits.Same(_facingStored, Object.LocalRotation)) Object.LocalRotation = _facing;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel is not null && wheel.IsAlive) wheel.SetBool("move", _driving);
        }
    }

    /// <summary>
    /// Position in the parent's space at <paramref name="clock"/> seconds after the start, the way the car faces,
    /// and whether it is driving. While it waits, the car turns from its arrival heading to its departure heading.
    /// </summary>
    private Vector3 LocalAt(double clock, out Vector3 heading, out bool driving)
    {
        if (clock >= _brakeClock) return BrakingAt(clock - _brakeClock, out heading, out driving);
        var across = to - from;
        double crossing = CrossingSeconds;
        double wait = Math.Max(0f, pause);
        driving = false;
        if (across.LengthSquared() < 1e-10f || double.IsInfinity(crossing))
        {
            heading = across;
            return from;
        }

        double t = clock - Math.Max(0f, delay);
        if (t < 0)
        {
            heading = across;
            return from;
        }

        double cycle = 2 * (crossing + wait);
        t %= cycle;
        if (t < crossing)
        {
            driving = true;
            heading = across;
            return Vector3.Lerp(from, to, (float)(t / crossing));
        }
        t -= crossing;
        if (t < wait)
        {
            heading = Turn(across, t / wait);
            return to;
        }
        t -= wait;
        if (t < crossing)
        {
            driving = true;
            heading = -across;
            return Vector3.Lerp(to, from, (float)(t / crossing));
        }
        t -= crossing;
        heading = Turn(-across, t / wait);
        return from;
    }

    /// <summary>Where an even brake from <see cref="_brakeFrom"/> has taken the car <paramref name="since"/> seconds after it began.</summary>
    private Vector3 BrakingAt(double since, out Vector3 heading, out bool driving)
    {
        heading = _brakeHeading;
        double stop = StopSeconds;
        double t = Math.Min(since, stop);
        driving = since < stop;
        // Distance under even deceleration: v·t − v·t²/(2·stop), which reaches brakeDistance at the stop.
        double run = stop > 0 ? _brakeSpeed * t - _brakeSpeed * t * t / (2 * stop) : 0;
        return _brakeFrom + _brakeHeading * (float)run;
    }

    /// <summary>A heading part way through a half turn (to the right) from <paramref name="arrival"/> to its reverse.</summary>
    private static Vector3 Turn(Vector3 arrival, double fraction)
    {
        float angle = (float)(Math.Clamp(fraction * 1.6 - 0.3, 0, 1) * Math.PI);
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        return Vector3.Transform(arrival, r);
    }
}
