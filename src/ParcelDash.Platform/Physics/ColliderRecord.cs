using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Physics;

/// <summary>The physics world's book-keeping for one collider while it is registered.</summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider collider, int id) => Bind(collider, id);

    /// <summary>A record made ahead (see <see cref="RecordsAhead"/>): it has no collider until <see cref="Bind"/>.</summary>
    public ColliderRecord() { }

    public void Bind(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public Collider Collider { get; private set; } = null!;

    /// <summary>Registration order; fixes the order of overlap pairs and of their reports.</summary>
    public int Id { get; private set; }

    public bool Registered { get; set; }

    /// <summary>Counts registrations, so an event queued before a disable and re-enable is recognised as stale.</summary>
    public int Generation { get; set; }

    /// <summary>The registered rigid body on this object or the nearest ancestor.</summary>
    public BodyRecord? Attached { get; set; }

    /// <summary>The physics world's hierarchy count when <see cref="Attached"/> was looked up; -1 to look it up again.</summary>
    public int AttachedAtVersion { get; set; } = -1;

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

    /// <summary>
    /// False while the volume, the trigger switch and the attached body are all as they were at the last overlap
    /// pass: every test of two such colliders would give the answer it gave then. Set by <see cref="BeginPass"/>.
    /// </summary>
    public bool Moved { get; private set; } = true;

    /// <summary>
    /// True when anything but the placement changed since the last pass: a new registration, the shape, its centre,
    /// the object's scale, the trigger switch or the attached body. Set by <see cref="BeginPass"/>.
    /// </summary>
    public bool Reshaped { get; private set; } = true;

    private int _placementVersion = -1;
    private Vector3 _center;
    private Vector4 _inputs;
    private bool _hasVolume;
    // Counts the changes of the volume; the overlap pass compares it with the count it saw last time.
    private int _volumeChanges;
    private int _volumeChangesAtPass = -1;
    private bool _wasTrigger;
    private BodyRecord? _wasAttached;
    private bool _fresh = true;
    // Counts the changes of the shape, its centre and the object's scale, as the volume's changes are counted.
    private int _reshapes;
    private int _reshapesAtPass = -1;
    private Vector3 _scale;
    // The turn from the shape's axes to the object's, the object's world rotation, and the bounds' half size, as
    // last worked out.
    private Quaternion _axisRotation = Quaternion.Identity;
    private Quaternion _objectRotation;
    private Vector3 _extent;
    private int _carrierPass = -1;
    private SceneObject? _carrier;

    /// <summary>A new registration: nothing of the last pass holds for it.</summary>
    public void MarkFresh() => _fresh = true;

    /// <summary>Works out the world volume from the object's current placement (again only when that changed).</summary>
    public void RefreshVolume()
    {
        var obj = Collider.Object;
        int version = obj.WorldVersion;
        var inputs = Collider.ShapeInputs;
        var center = Collider.center;
        // The same fields under the same placement (and so the same scale) make the same volume.
        if (_hasVolume && version == _placementVersion && inputs == _inputs && center == _center) return;
        // A changed field is a new shape even where the size comes out the same (a capsule turned to another axis).
        bool newInputs = inputs != _inputs;
        _inputs = inputs;
        var scale = obj.LossyScale;
        // Most moves only carry the collider along: the same fields under the same scale make the same shape, the
        // same object rotation the same turn, and the same shape so turned the same bounds, so those are kept.
        bool sameShape = _hasVolume && !newInputs && Bits.Same(scale, _scale);
        var shape = sameShape ? Shape : ColliderShape.Of(Collider, scale, out _axisRotation);
        if (!_hasVolume || newInputs || shape != Shape || center != _center || scale != _scale) _reshapes++;
        _scale = scale;
        var position = obj.TransformPoint(center);
        var objectRotation = obj.Rotation;
        bool sameTurn = sameShape && Bits.Same(objectRotation, _objectRotation);
        var rotation = sameTurn ? Rotation : Quaternion.Normalize(objectRotation * _axisRotation);
        _objectRotation = objectRotation;
        if (!_hasVolume || shape != Shape || position != Position || rotation != Rotation) _volumeChanges++;
        _hasVolume = true;
        Shape = shape;
        Position = position;
        Rotation = rotation;
        _placementVersion = version;
        _center = center;
        if (!sameTurn) _extent = Shape.BoundsExtent(Rotation);
        Min = Position - _extent;
        Max = Position + _extent;
    }

    /// <summary>At the overlap pass, after <see cref="RefreshVolume"/>: works out <see cref="Moved"/> since the pass before.</summary>
    public void BeginPass()
    {
        bool trigger = Collider.isTrigger;
        Moved = _fresh || _volumeChanges != _volumeChangesAtPass || trigger != _wasTrigger || Attached != _wasAttached;
        Reshaped = _fresh || trigger != _wasTrigger || Attached != _wasAttached || _reshapes != _reshapesAtPass;
        _reshapesAtPass = _reshapes;
        _volumeChangesAtPass = _volumeChanges;
        _wasTrigger = trigger;
        _wasAttached = Attached;
        _fresh = false;
    }

    /// <summary>
    /// The object that has carried this collider since the last pass: the nearest one up the hierarchy (the
    /// collider's own included) placed anew in its parent since then, or the top of the hierarchy; the collider
    /// lies in its frame as it lay then. Null when something from there up scales unevenly, so that a move of the
    /// carrier could skew what it carries. Worked out once a pass (<paramref name="pass"/>).
    /// </summary>
    public SceneObject? CarriedBy(int pass)
    {
        if (_carrierPass == pass) return _carrier;
        _carrierPass = pass;
        var carrier = Collider.Object;
        while (carrier.Parent is not null && !carrier.PlacedSinceLastPass) carrier = carrier.Parent;
        _carrier = carrier;
        for (var o = carrier; o is not null; o = o.Parent)
        {
            var s = o.LocalScale;
            if (s.X != s.Y || s.Y != s.Z)
            {
                _carrier = null;
                break;
            }
        }
        return _carrier;
    }

    public override string ToString() => Collider.ToString();
}
