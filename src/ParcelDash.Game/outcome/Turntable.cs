namespace ParcelDash.Game.Outcome;

/// <summary>Turns its object steadily about its up axis and lets it float up and down, so a pick-up catches the eye.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 120f;
    /// <summary>Height of the float above and below the rest position.</summary>
    public float bobHeight = 0.1f;
    /// <summary>Floats up and down per second.</summary>
    public float bobSpeed = 1f;

    private Vector3 _rest;
    private Quaternion _restRotation;
    private float _angle;
    private float _phase;

    protected override void Awake()
    {
        _rest = Object.LocalPosition;
        _restRotation = Object.LocalRotation;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _angle = MathX.Remainder(_angle + degreesPerSecond * dt, 360f);
        _phase = MathX.Remainder(_phase + bobSpeed * dt, 1f);
        Object.LocalRotation = _restRotation * MathX.AngleAxis(_angle, Vector3.UnitY);
        Object.LocalPosition = _rest + new Vector3(0f, MathF.Sin(_phase * MathF.Tau) * bobHeight, 0f);
    }
}
