namespace ParcelDash.Game.Run;

/// <summary>
/// What a car hit looks like, on the rider: the car brakes and stops, the boxes on the stack are knocked off under
/// physics, away from the car and on in the way the rider was riding, and tumble onto the road, the camera shakes
/// and the screen's edge flashes red. The hit itself (the stop, the sounds, the failure panel, the ragdoll) belongs
/// to the rider's own components and is left as it is; this only adds what the player sees. It acts on the first
/// car only.
/// </summary>
public sealed class CrashImpact : Component
{
    private const string CarTag = "Car";

    /// <summary>Speed, in units per second, at which the car knocks the boxes away from itself.</summary>
    public float throwSpeed = 5f;

    /// <summary>Share of the rider's own speed that the boxes keep when he is stopped.</summary>
    public float carryOn = 0.45f;

    /// <summary>Upward speed given to the boxes, more to the higher ones.</summary>
    public float lift = 2.5f;

    /// <summary>Largest spin of a thrown box, in radians per second.</summary>
    public float spin = 7f;

    /// <summary>Strength of the camera shake (1 is a full hit).</summary>
    public float shake = 1f;

    private readonly List<RigidBody> _thrown = new();
    private Vector3 _push, _carried;
    private long _hitFrame = -1;
    private bool _throwPending;

    // Where the rider was at the end of the last two frames, for his speed when a car meets him.
    private Vector3 _lastPosition, _previousPosition;
    private float _lastStep;

    /// <summary>True once a car has hit the rider.</summary>
    public bool HasHit => _hitFrame >= 0;

    /// <summary>The boxes the hit threw off the stack.</summary>
    public IReadOnlyList<RigidBody> Thrown => _thrown;

    /// <summary>The way, on the ground, from the car that hit to the rider: the boxes are knocked that way.</summary>
    public Vector3 Push => _push;

    protected override void Start()
    {
        _lastPosition = _previousPosition = Object.Position;
    }

    protected override void LateUpdate()
    {
        _previousPosition = _lastPosition;
        _lastPosition = Object.Position;
        _lastStep = Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasHit || other.Object.Tag != CarTag) return;
        _hitFrame = Time.FrameCount;
        var car = other.Object;
        var away = Object.Position - car.Position;
        _push = new Vector3(away.X, 0f, away.Z);
        if (_push.LengthSquared() < 1e-8f) _push = new Vector3(car.Forward.X, 0f, car.Forward.Z);
        _push = _push.LengthSquared() > 1e-8f ? Vector3.Normalize(_push) : -Object.Forward;
        // The rider stops dead; what he carries goes on a little the way he rode, but never on into the car,
        // which the boxes would pass through.
        var ridden = _lastStep > 0f ? (_lastPosition - _previousPosition) / _lastStep : Vector3.Zero;
        _carried = new Vector3(ridden.X, 0f, ridden.Z) * carryOn;
        float towardCar = Vector3.Dot(_carried, _push);
        if (towardCar < 0f) _carried -= towardCar * _push;

        car.GetComponent<CrossingCar>()?.Brake();
        ReleaseStack();
        Engine.MainCamera?.Object.GetComponent<CameraShake>()?.Kick(shake);
        if (ScreenFlash.instance.Exists()) ScreenFlash.instance!.Flash();
    }

    /// <summary>The boxes leave the stack where they stand and become solid bodies under physics.</summary>
    private void ReleaseStack()
    {
        var holder = zarneverBoy.instance.Exists() ? zarneverBoy.instance!.boxPlacement : null;
        if (holder is null) return;
        // From the top down: each release takes the holder's last child away.
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var box = holder.GetChild(i);
            var body = box.GetComponent<RigidBody>();
            if (body is null) continue;
            Tweens.KillAll(box);
            box.SetParent(null);
            var solid = box.GetComponent<Collider>();
            if (solid is not null) solid.isTrigger = false;
            body.isKinematic = false;
            body.constraints = BodyConstraints.None;
            _thrown.Add(body);
        }
        _throwPending = _thrown.Count > 0;
    }

    // The bodies turn dynamic in the physics step after the hit; only then do they take a velocity.
    protected override void Update()
    {
        if (!_throwPending || Time.FrameCount <= _hitFrame) return;
        _throwPending = false;
        var side = Vector3.Cross(Vector3.UnitY, _push);
        for (int i = 0; i < _thrown.Count; i++)
        {
            var body = _thrown[i];
            if (!body.IsAlive) continue;
            // _thrown runs from the top box down: the top flies furthest, each box a little to one side or the other.
            float height = _thrown.Count > 1 ? 1f - i / (float)(_thrown.Count - 1) : 1f;
            float sway = (i % 2 == 0 ? 1f : -1f) * (0.35f + 0.15f * (i % 3));
            body.Velocity = _push * (throwSpeed * (0.55f + 0.45f * height)) + _carried * (0.5f + 0.5f * height)
                + side * sway + Vector3.UnitY * (lift * (0.4f + 0.6f * height));
            body.AngularVelocity = new Vector3(spin * (0.5f + 0.5f * height), spin * 0.3f * sway, -spin * sway);
        }
    }
}
