using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Animation;

/// <summary>
/// Boolean parameters and one procedural motion of the object, played while the parameter named
/// <see cref="parameter"/> is true. When it turns false, spins stop where they are and swings and bobs ease back to rest.
/// </summary>
public sealed class Animator : Component
{
    private string[] _names = new string[2];
    private bool[] _values = new bool[2];
    private int _count;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private float _phase;
    private float _weight;
    private float _spinAngle;

    public AnimatorMotion motion = AnimatorMotion.None;

    /// <summary>Local axis of the motion.</summary>
    public Vector3 axis = Vector3.UnitX;

    public float speed = 360f;

    public float amplitude = 0.1f;

    /// <summary>The parameter that drives the motion.</summary>
    public string parameter = "move";

    /// <summary>Offset of the swing's phase in cycles, so two legs can swing against each other.</summary>
    public float phaseOffset;

    public void SetBool(string name, bool value)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!SameName(_names[i], name)) continue;
            _values[i] = value;
            return;
        }
        if (_count == _names.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _names[_count] = name;
        _values[_count] = value;
        _count++;
    }

    public bool GetBool(string name)
    {
        for (int i = 0; i < _count; i++)
            if (SameName(_names[i], name)) return _values[i];
        return false;
    }

    // The callers pass the same string every frame (a constant or a field): the reference settles it without the
    // library's comparison, a call from code compiled ahead.
    private static bool SameName(string a, string b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>True while the motion is playing.</summary>
    public bool IsPlaying => GetBool(parameter);

    protected internal override void Awake()
    {
        _restPosition = Object.LocalPosition;
        _restRotation = Object.LocalRotation;
    }

    private Vector3 UnitAxis => axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitX;

    protected internal override void LateUpdate()
    {
        if (motion == AnimatorMotion.None) return;
        float dt = Time.DeltaTime;
        bool playing = IsPlaying;
        switch (motion)
        {
            case AnimatorMotion.Spin:
                if (!playing) return;
                _spinAngle = MathX.Remainder(_spinAngle + speed * dt, 360f);
                Object.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(UnitAxis, _spinAngle * MathX.Deg2Rad);
                return;
            case AnimatorMotion.Bob:
            case AnimatorMotion.Swing:
                _weight = MathX.Clamp01(_weight + (playing ? dt : -dt) * 4f);
                if (_weight <= 0f && !playing) return;
                if (playing) _phase = MathX.Remainder(_phase + speed * dt, 1f);
                float wave = MathF.Sin((_phase + phaseOffset) * MathF.Tau) * _weight;
                var ax = UnitAxis;
                if (motion == AnimatorMotion.Bob)
                    Object.LocalPosition = _restPosition + ax * (wave * amplitude);
                else
                    Object.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(ax, wave * amplitude * MathX.Deg2Rad);
                return;
        }
    }
}
