using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// Puts its object under physics. Kinematic bodies follow their object (animation, path followers) and push
/// dynamic ones; dynamic bodies are moved by the simulation, which writes their placement back to the object.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private BodyConstraints _constraints;

    /// <summary>The simulated body while this component is registered with the physics world.</summary>
    internal BodyRecord? Record { get; set; }

    public float mass = 1f;

    public bool useGravity = true;

    /// <summary>Linear damping per second (0…1).</summary>
    public float drag = 0.05f;

    public float angularDrag = 0.1f;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Object is not null && IsActiveAndEnabled) Engine.Physics.OnBodyChanged(this);
        }
    }

    public BodyConstraints constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (Object is not null && IsActiveAndEnabled) Engine.Physics.OnBodyChanged(this);
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Engine.Physics.GetVelocity(this);
        set => Engine.Physics.SetVelocity(this, value);
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Engine.Physics.GetAngularVelocity(this);
        set => Engine.Physics.SetAngularVelocity(this, value);
    }

    public void AddImpulse(Vector3 impulse) => Engine.Physics.AddImpulse(this, impulse);

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}
