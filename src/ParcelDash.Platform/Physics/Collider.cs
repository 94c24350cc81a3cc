using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// A collision shape on its object. Solid colliders take part in rigid-body collisions; a trigger only reports
/// overlaps (enter/leave) to the components of both objects. <see cref="Component.Enabled"/> is the enabled switch.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>The physics world's entry for this collider; set from its first registration on.</summary>
    internal ColliderRecord? Record { get; set; }

    /// <summary>The fields the shape is made of, side by side: equal inputs under the same scale, the same shape.</summary>
    internal abstract Vector4 ShapeInputs { get; }

    /// <summary>Offset of the shape's centre from the object, in local units.</summary>
    public Vector3 center;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Object is not null && IsActiveAndEnabled) Engine.Physics.OnColliderChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
            {
                var rb = o.GetComponent<RigidBody>();
                if (rb is not null && rb.IsAlive) return rb;
            }
            return null;
        }
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Call after changing the shape's dimensions at run time.</summary>
    public void ShapeChanged()
    {
        if (IsActiveAndEnabled) Engine.Physics.OnColliderChanged(this);
    }
}
