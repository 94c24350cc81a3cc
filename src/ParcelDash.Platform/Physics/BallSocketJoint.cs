using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="connectedBody"/> at an anchor point, letting it turn freely
/// within a cone around the direction from the anchor to this body (a shoulder, a hip, the neck).
/// </summary>
public sealed class BallSocketJoint : Component
{
    internal JointRecord? Record { get; set; }

    public RigidBody? connectedBody;

    /// <summary>The joint's pivot, in this object's local units.</summary>
    public Vector3 anchor;

    /// <summary>Largest angle in degrees between the limb and its rest direction; 0 or less: no limit.</summary>
    public float coneLimit = 45f;

    /// <summary>Largest twist about the limb in degrees; 0 or less: no limit.</summary>
    public float twistLimit = 30f;

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}
