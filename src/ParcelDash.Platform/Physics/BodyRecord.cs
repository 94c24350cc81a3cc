using System.Numerics;
using Jitter2.Dynamics;
using ParcelDash.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// One simulated body: a <see cref="RigidBody"/> component's, or the static body of a solid collider that has
/// none. The body's origin sits at the centre of mass of its solid shapes, offset from its object's origin.
/// </summary>
internal sealed class BodyRecord
{
    /// <summary>Kinematic moves longer than this many units per second are taken as a jump, not as a push.</summary>
    private const float MaxPushSpeed = 50f;

    private BodyKind _appliedKind = (BodyKind)(-1);
    private BodyConstraints _appliedConstraints = (BodyConstraints)(-1);
    private float _appliedMass = float.NaN;
    private float _dampingStep = float.NaN;
    private float _appliedDrag = float.NaN;
    private float _appliedAngularDrag = float.NaN;

    public BodyRecord(JBody body, SceneObject obj, RigidBody? component, int id)
    {
        Body = body;
        Object = obj;
        Component = component;
        Id = id;
        body.Tag = this;
    }

    public JBody Body { get; }

    public SceneObject Object { get; }

    /// <summary>The rigid-body component; null for a static collider's body.</summary>
    public RigidBody? Component { get; }

    public int Id { get; }

    public bool Registered { get; set; } = true;

    /// <summary>Depth of the object in its hierarchy: parents write their placement back before their children.</summary>
    public int Depth { get; set; }

    public List<ColliderRecord> Solids { get; } = new();

    public bool ShapesDirty { get; set; } = true;

    public BodyKind Kind => Component is null ? BodyKind.Static : Component.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

    public bool IsDynamic => _appliedKind == BodyKind.Dynamic;

    /// <summary>
    /// A kinematic body with no solid shape and no joint to a dynamic body touches nothing in the simulation: it is
    /// parked as a static body there, so the step does not integrate it, and it follows its object only on paper
    /// (<see cref="Velocity"/>) until it is needed again.
    /// </summary>
    public bool Parked { get; private set; }

    /// <summary>Set by the joints each step: a joint ties this body to a dynamic one.</summary>
    public bool Engaged { get; set; }

    private Vector3 _parkedVelocity;
    private Vector3 _parkedAngularVelocity;
    private Vector3 _lastTarget;
    private bool _hasLastTarget;

    /// <summary>The world velocity: the simulation's, or for a parked body the one it would be pushed at.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (!Parked) return Body.Velocity.ToNumerics();
            SettlePush();
            return _parkedVelocity;
        }
    }

    public Vector3 AngularVelocity
    {
        get
        {
            if (!Parked) return Body.AngularVelocity.ToNumerics();
            SettlePush();
            return _parkedAngularVelocity;
        }
    }

    // A parked body's push of its last placement, worked out only when someone asks for it.
    private bool _pushPending;
    private Vector3 _pushFrom;
    private Vector3 _pushTo;
    private Quaternion _turnFrom;
    private Quaternion _turnTo;
    private float _pushStep;

    /// <summary>Offset of the body's origin from the object's, in the object's rotated frame.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>Place the body exactly on its object at the next placement, without a push.</summary>
    public bool SnapNext { get; set; } = true;

    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private Quaternion _parkedRotation = Quaternion.Identity;

    public void RebuildShapes()
    {
        ShapesDirty = false;
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var com = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < Solids.Count; i++)
        {
            var p = Solids[i].Placement;
            float v = p.Shape.Volume;
            com += p.Offset * v;
            total += v;
        }
        com = total > 0f ? com / total : Vector3.Zero;
        if (Component is null) com = Vector3.Zero;
        for (int i = 0; i < Solids.Count; i++)
        {
            var p = Solids[i].Placement;
            Body.AddShape(p.Shape.CreateBodyShape(p.Offset - com, p.Rotation), MassInertiaUpdateMode.Preserve);
        }
        CenterOfMass = com;
        _appliedMass = float.NaN;
        SnapNext = true;
    }

    /// <summary>Brings the kind, mass, gravity and frozen axes of the simulated body in line with the component.</summary>
    public void ApplySettings()
    {
        var kind = Kind;
        if (kind != _appliedKind)
        {
            bool wasParked = Parked;
            if (kind != BodyKind.Kinematic) Parked = false;
            if (!Parked)
            {
                Body.MotionType = kind switch
                {
                    BodyKind.Static => MotionType.Static,
                    BodyKind.Kinematic => MotionType.Kinematic,
                    _ => MotionType.Dynamic,
                };
            }
            if (wasParked && !Parked) Unparked();
            if (kind != BodyKind.Dynamic && _appliedKind == BodyKind.Dynamic) SnapNext = true;
            _appliedKind = kind;
            _appliedConstraints = (BodyConstraints)(-1);
        }
        if (Component is null) return;

        float mass = Component.mass > 0f && float.IsFinite(Component.mass) ? Component.mass : 1f;
        if (mass != _appliedMass)
        {
            Body.SetMassInertia(mass);
            _appliedMass = mass;
        }
        if (Body.AffectedByGravity != Component.useGravity) Body.AffectedByGravity = Component.useGravity;

        // Frozen axes hold only under the simulation: a kinematic body goes wherever its object goes.
        var constraints = kind == BodyKind.Dynamic ? Component.constraints : BodyConstraints.None;
        if (constraints != _appliedConstraints)
        {
            Body.AllowedMotion = ToMotionAxes(constraints);
            _appliedConstraints = constraints;
        }
    }

    /// <summary>Parks or unparks the body by the rule of <see cref="Parked"/>, once its shapes, kind and joints are known.</summary>
    public void UpdateParking()
    {
        bool park = _appliedKind == BodyKind.Kinematic && Solids.Count == 0 && !Engaged;
        if (park == Parked) return;
        Parked = park;
        if (park)
        {
            _pushPending = false;
            _parkedVelocity = Body.Velocity.ToNumerics();
            _parkedAngularVelocity = Body.AngularVelocity.ToNumerics();
            _lastTarget = Body.Position.ToNumerics();
            _parkedRotation = Body.Orientation.ToNumerics();
            _hasLastTarget = true;
            Body.MotionType = MotionType.Static;
        }
        else
        {
            Body.MotionType = MotionType.Kinematic;
            Unparked();
        }
    }

    // Back in the simulation where it would have been: on its last placement, moving as it moved.
    private void Unparked()
    {
        SettlePush();
        if (!_hasLastTarget) return;
        Body.Position = _lastTarget.ToJitter();
        Body.Orientation = _parkedRotation.ToJitter();
        if (Body.MotionType != MotionType.Static)
        {
            Body.Velocity = _parkedVelocity.ToJitter();
            Body.AngularVelocity = _parkedAngularVelocity.ToJitter();
        }
    }

    /// <summary>Damping per simulation step of <paramref name="step"/> seconds, from the drag per second.</summary>
    public void ApplyDamping(float step)
    {
        if (Component is null || !IsDynamic) return;
        if (step == _dampingStep && Component.drag == _appliedDrag && Component.angularDrag == _appliedAngularDrag) return;
        _dampingStep = step;
        _appliedDrag = Component.drag;
        _appliedAngularDrag = Component.angularDrag;
        Body.Damping = (StepFactor(Component.drag, step), StepFactor(Component.angularDrag, step));
    }

    // The share of velocity lost per second (0…1) turned into the share lost per step.
    private static float StepFactor(float perSecond, float step)
    {
        if (!(perSecond > 0f)) return 0f;
        if (perSecond >= 1f) return 1f;
        return 1f - MathF.Pow(1f - perSecond, step);
    }

    private static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>
    /// Before the simulation steps: static and kinematic bodies take their placement from their objects (a kinematic
    /// body by moving at the speed that gets it there in <paramref name="dt"/>, so it pushes what it meets); a dynamic
    /// body is put back on its object only if something other than the simulation moved the object.
    /// </summary>
    public void PlaceFromObject(float dt)
    {
        var position = Object.Position;
        var rotation = Object.Rotation;
        bool moved = position != _lastPosition || rotation != _lastRotation;
        _lastPosition = position;
        _lastRotation = rotation;
        var target = position + Vector3.Transform(CenterOfMass, rotation);

        if (Parked)
        {
            // The push it would be given, worked out as the simulation would; the body itself stays put until needed.
            var current = _hasLastTarget ? _lastTarget : target;
            if (SnapNext)
            {
                _pushPending = false;
                _parkedVelocity = Vector3.Zero;
                _parkedAngularVelocity = Vector3.Zero;
                Teleport(target, rotation);
            }
            else
            {
                _pushPending = true;
                _pushFrom = current;
                _pushTo = target;
                _turnFrom = _parkedRotation;
                _turnTo = rotation;
                _pushStep = dt;
            }
            _lastTarget = target;
            _parkedRotation = rotation;
            _hasLastTarget = true;
            SnapNext = false;
            return;
        }

        switch (_appliedKind)
        {
            case BodyKind.Static:
            case BodyKind.Dynamic:
                if (moved || SnapNext) Teleport(target, rotation);
                break;
            default:
                var current = Body.Position.ToNumerics();
                var currentRotation = Body.Orientation.ToNumerics();
                if (SnapNext || Vector3.Distance(current, target) > MaxPushSpeed * dt)
                {
                    Teleport(target, rotation);
                    Body.Velocity = Jitter2.LinearMath.JVector.Zero;
                    Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                }
                else
                {
                    Body.Velocity = ((target - current) / dt).ToJitter();
                    Body.AngularVelocity = JitterMath.AngularVelocity(currentRotation, rotation, dt).ToJitter();
                }
                break;
        }
        SnapNext = false;
    }

    /// <summary>The push the simulation would give a parked body for its last move, as it would work it out.</summary>
    private void SettlePush()
    {
        if (!_pushPending) return;
        _pushPending = false;
        if (Vector3.Distance(_pushFrom, _pushTo) > MaxPushSpeed * _pushStep)
        {
            _parkedVelocity = Vector3.Zero;
            _parkedAngularVelocity = Vector3.Zero;
        }
        else
        {
            _parkedVelocity = (_pushTo - _pushFrom) / _pushStep;
            _parkedAngularVelocity = JitterMath.AngularVelocity(_turnFrom, _turnTo, _pushStep);
        }
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Body.Position = position.ToJitter();
        Body.Orientation = rotation.ToJitter();
    }

    /// <summary>After the simulation stepped: a dynamic body's placement goes back to its object.</summary>
    public void WriteBack()
    {
        if (_appliedKind != BodyKind.Dynamic) return;
        var rotation = Quaternion.Normalize(Body.Orientation.ToNumerics());
        var position = Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
        Object.Rotation = rotation;
        Object.Position = position;
        _lastPosition = Object.Position;
        _lastRotation = Object.Rotation;
    }

    public override string ToString() => Component?.ToString() ?? $"static body of '{Object.Path}'";
}
