using System.Numerics;

namespace ParcelDash.Platform.Physics;

/// <summary>The physics world's book-keeping for one collider while it is registered.</summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public Collider Collider { get; }

    /// <summary>Registration order; fixes the order of overlap pairs and of their reports.</summary>
    public int Id { get; }

    public bool Registered { get; set; }

    /// <summary>Counts registrations, so an event queued before a disable and re-enable is recognised as stale.</summary>
    public int Generation { get; set; }

    /// <summary>The registered rigid body on this object or the nearest ancestor.</summary>
    public BodyRecord? Attached { get; set; }

    /// <summary>The simulated body carrying this collider's shape (its attached body or its own static body); null for a trigger.</summary>
    public BodyRecord? Host { get; set; }

    /// <summary>The static body this collider uses while it is solid and has no rigid body; kept for reuse.</summary>
    public BodyRecord? OwnStatic { get; set; }

    public ShapePlacement Placement { get; set; }

    /// <summary>Set when the shape or the trigger switch changed at run time.</summary>
    public bool Dirty { get; set; } = true;

    // This frame's world volume, refreshed before the overlap tests.
    public ColliderShape Shape;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Works out the world volume from the object's current placement.</summary>
    public void RefreshVolume()
    {
        var obj = Collider.Object;
        Shape = ColliderShape.Of(Collider, obj.LossyScale, out var axisRotation);
        Position = obj.TransformPoint(Collider.center);
        Rotation = Quaternion.Normalize(obj.Rotation * axisRotation);
        var extent = Shape.BoundsExtent(Rotation);
        Min = Position - extent;
        Max = Position + extent;
    }

    public override string ToString() => Collider.ToString();
}
