namespace ParcelDash.Game.Run;

/// <summary>
/// A short shake of the camera, for a hit: an offset and a tilt that die away over <see cref="seconds"/>.
/// The <see cref="StackFraming"/> on the same object adds them to the camera's placement. The wobble is a sum of
/// fixed waves, not random draws, so a run repeats exactly.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Largest offset of the camera, in units, at the start of a shake.</summary>
    public float amplitude = 0.28f;

    /// <summary>Largest tilt of the camera, in degrees, at the start of a shake.</summary>
    public float tiltDegrees = 1.6f;

    /// <summary>Length of a shake.</summary>
    public float seconds = 0.4f;

    /// <summary>Wobbles per second.</summary>
    public float frequency = 22f;

    private float _elapsed = float.PositiveInfinity;
    private float _strength;

    /// <summary>The offset to add to the camera's local position this frame.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The turn to add to the camera's local rotation this frame.</summary>
    public Quaternion Tilt { get; private set; } = Quaternion.Identity;

    public bool IsShaking => _elapsed < seconds;

    /// <summary>Starts a shake; <paramref name="strength"/> scales it (1 is a full hit).</summary>
    public void Kick(float strength = 1f)
    {
        _elapsed = 0f;
        _strength = Math.Clamp(strength, 0f, 2f);
        Sample();
    }

    protected override void Update()
    {
        if (!IsShaking) return;
        _elapsed += Time.DeltaTime;
        Sample();
    }

    private void Sample()
    {
        if (!IsShaking || seconds <= 0f)
        {
            Offset = Vector3.Zero;
            Tilt = Quaternion.Identity;
            return;
        }
        float fade = 1f - _elapsed / seconds;
        float k = _strength * fade * fade;
        float w = MathF.Tau * frequency * _elapsed;
        Offset = amplitude * k * new Vector3(MathF.Sin(w), 0.7f * MathF.Sin(1.37f * w + 1.1f), 0.4f * MathF.Sin(0.71f * w + 2.3f));
        Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathX.Deg2Rad * k * MathF.Sin(0.93f * w + 0.4f));
    }
}
