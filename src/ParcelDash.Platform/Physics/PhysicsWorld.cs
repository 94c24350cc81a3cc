using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// The physics of the live objects: rigid bodies and joints simulated on Jitter2, and the trigger overlaps
/// reported once per pair on entering and once on leaving. Steps with the frame, on the frame loop.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Longest single simulation step; longer frames are split into equal substeps.</summary>
    public const float MaxSubstep = 1f / 60f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly JointedPairFilter _jointFilter = new();
    private readonly TriggerOverlaps _overlaps = new();
    private readonly List<ColliderRecord> _colliders = new();
    private readonly List<BodyRecord> _bodies = new();
    private readonly List<JointRecord> _joints = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly RecordsAhead _ahead;
    private int _nextColliderId;
    private int _nextBodyId;
    private int _nextJointId;
    private bool _jointsChanged;
    // Counts the changes that can change which body a collider hangs on or a body's depth: a parent changed, a body
    // registered or removed, a rigid-body component removed. While it stands still, neither needs looking up again.
    private int _treeVersion;
    private int _sortedAtVersion = -1;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        // No sleeping: a resting pile must wake at once when a kinematic body moves away under it.
        _world = new World { AllowDeactivation = false, BroadPhaseFilter = _jointFilter, SubstepCount = 2 };
        _ahead = new RecordsAhead(_world);
    }

    internal Engine Engine => _engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders registered now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Collider pairs overlapping as of the last step, by the trigger rule.</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>Overlap passes made so far; objects note it when they are placed anew.</summary>
    internal int OverlapPasses => _overlaps.Passes;

    /// <summary>Records made ahead for the frames of play, not taken yet.</summary>
    internal RecordsAhead Ahead => _ahead;

    /// <summary>A scene load begins: the play before it has shown how many records a play may need.</summary>
    internal void PlayEnds() => _ahead.PlayEnds();

    /// <summary>A scene load is done: the records its play may need are made now, in the loading frame.</summary>
    internal void PlayBegins() => _ahead.PlayBegins();

    /// <summary>A parent changed, or a rigid body came or went: the bodies colliders hang on are looked up again.</summary>
    internal void OnBodyTreeChanged() => _treeVersion++;

    // ---- registration ----------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        var record = collider.Record ??= _ahead.TakeCollider(collider, _nextColliderId++);
        if (record.Registered) return;
        record.Registered = true;
        record.Generation++;
        record.Dirty = true;
        record.AttachedAtVersion = -1;
        InsertById(_colliders, record);
        _overlaps.Add(record);
    }

    internal void Unregister(Collider collider)
    {
        var record = collider.Record;
        if (record is null || !record.Registered) return;
        record.Registered = false;
        MoveShape(record, null);
        ReleaseOwnStatic(record);
        record.Attached = null;
        _colliders.Remove(record);
        _overlaps.Remove(record);
    }

    internal void OnColliderChanged(Collider collider)
    {
        if (collider.Record is { Registered: true } record) record.Dirty = true;
    }

    internal void Register(RigidBody body)
    {
        if (body.Record is { Registered: true } || _world.IsDisposed) return;
        var record = _ahead.TakeBody(body.Object, body, _nextBodyId++);
        body.Record = record;
        _bodies.Add(record);
        _treeVersion++;
    }

    internal void Unregister(RigidBody body)
    {
        var record = body.Record;
        if (record is null || !record.Registered) return;
        body.Record = null;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Attached == record) c.Attached = null;
        }
        RemoveBody(record);
    }

    /// <summary>The kinematic switch and the constraints are read at every step, so a change needs nothing at once.</summary>
    internal void OnBodyChanged(RigidBody body) { }

    internal void Register(BallSocketJoint joint)
    {
        var record = joint.Record ??= new JointRecord(joint, _nextJointId++);
        if (record.Registered) return;
        record.Registered = true;
        record.OwnBodyAtVersion = -1;
        _joints.Add(record);
    }

    internal void Unregister(BallSocketJoint joint)
    {
        var record = joint.Record;
        if (record is null || !record.Registered) return;
        record.Registered = false;
        record.Remove(_world);
        _joints.Remove(record);
        _jointsChanged = true;
    }

    private static void InsertById(List<ColliderRecord> list, ColliderRecord record)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > record.Id) i--;
        list.Insert(i, record);
    }

    private void RemoveBody(BodyRecord record)
    {
        record.Registered = false;
        _treeVersion++;
        for (int i = 0; i < record.Solids.Count; i++) record.Solids[i].Host = null;
        record.Solids.Clear();
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Body == record || joint.Connected == record)
            {
                joint.Remove(_world);
                _jointsChanged = true;
            }
        }
        if (!_world.IsDisposed) _world.Remove(record.Body);
        _bodies.Remove(record);
    }

    // ---- velocities --------------------------------------------------------------------------

    internal Vector3 GetVelocity(RigidBody body) =>
        body.Record is { Registered: true } record ? record.Velocity : Vector3.Zero;

    internal Vector3 GetAngularVelocity(RigidBody body) =>
        body.Record is { Registered: true } record ? record.AngularVelocity : Vector3.Zero;

    // Only the simulation's own bodies take velocities; a kinematic body's come from its object's moves.
    private static JBody? Simulated(RigidBody body) =>
        body.Record is { Registered: true } record && !body.isKinematic && record.Body.MotionType == MotionType.Dynamic ? record.Body : null;

    internal void SetVelocity(RigidBody body, Vector3 velocity)
    {
        if (Simulated(body) is { } simulated) simulated.Velocity = velocity.ToJitter();
    }

    internal void SetAngularVelocity(RigidBody body, Vector3 velocity)
    {
        if (Simulated(body) is { } simulated) simulated.AngularVelocity = velocity.ToJitter();
    }

    internal void AddImpulse(RigidBody body, Vector3 impulse)
    {
        if (Simulated(body) is not { } simulated) return;
        var j = impulse.ToJitter();
        simulated.ApplyImpulse(j, true);
    }

    // ---- the step ------------------------------------------------------------------------------

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and reports trigger overlaps that began or ended.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || _world.IsDisposed) return; // paused: nothing moves and nothing is reported

        _world.Gravity = Gravity.ToJitter();
        SyncColliders();
        SortBodies();
        // The list of bodies stands still from here to the overlap pass; its span is read without the list's
        // indexer, which is a call into the library from code compiled ahead.
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (body.ShapesDirty) body.RebuildShapes();
            body.ApplySettings();
        }
        PrepareJoints(bodies);
        for (int i = 0; i < bodies.Length; i++) bodies[i].UpdateParking();
        for (int i = 0; i < bodies.Length; i++) bodies[i].PlaceFromObject(dt);
        BuildJoints();

        // With nothing but static and parked bodies the simulation has nothing to move or to collide: no step.
        if (AnythingToSimulate(bodies))
        {
            int substeps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-3f));
            float h = dt / substeps;
            for (int i = 0; i < bodies.Length; i++) bodies[i].ApplyDamping(h);
            for (int i = 0; i < substeps; i++) _world.Step(h, false);
        }

        // Sorted by depth: a parent's new placement is in before its children's are written.
        for (int i = 0; i < bodies.Length; i++) bodies[i].WriteBack();

        ReportOverlaps();
    }

    private static bool AnythingToSimulate(ReadOnlySpan<BodyRecord> bodies)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (body.Kind != BodyKind.Static && !body.Parked) return true;
        }
        return false;
    }

    /// <summary>Attaches every collider to the body it moves with now and keeps the simulated shapes in line with it.</summary>
    private void SyncColliders()
    {
        // Colliders are neither added nor removed here (bodies are, for solid colliders without one).
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < colliders.Length; i++)
        {
            var record = colliders[i];
            if (record.AttachedAtVersion != _treeVersion)
            {
                record.Attached = FindBody(record.Collider.Object);
                record.AttachedAtVersion = _treeVersion;
            }
            var attached = record.Attached;

            BodyRecord? host = null;
            if (!record.Collider.isTrigger) host = attached ?? (record.OwnStatic ??= CreateStaticBody(record));
            if (host != record.Host) MoveShape(record, host);
            if (record.OwnStatic is not null && host != record.OwnStatic) ReleaseOwnStatic(record);

            if (host is not null)
            {
                var placement = PlacementIn(record.Collider, host.Object);
                if (record.Dirty || placement != record.Placement)
                {
                    record.Placement = placement;
                    host.ShapesDirty = true;
                }
            }
            record.Dirty = false;
        }
    }

    private static BodyRecord? FindBody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb?.Record is { Registered: true } record) return record;
        }
        return null;
    }

    private BodyRecord CreateStaticBody(ColliderRecord record)
    {
        var body = _ahead.TakeBody(record.Collider.Object, null, _nextBodyId++);
        _bodies.Add(body);
        _treeVersion++;
        return body;
    }

    private void ReleaseOwnStatic(ColliderRecord record)
    {
        if (record.OwnStatic is not { } own) return;
        record.OwnStatic = null;
        if (own.Registered) RemoveBody(own);
    }

    private static void MoveShape(ColliderRecord record, BodyRecord? host)
    {
        if (record.Host is { } old)
        {
            old.Solids.Remove(record);
            old.ShapesDirty = true;
        }
        record.Host = host;
        if (host is null) return;
        int i = host.Solids.Count;
        while (i > 0 && host.Solids[i - 1].Id > record.Id) i--;
        host.Solids.Insert(i, record);
        host.ShapesDirty = true;
        record.Dirty = true;
    }

    /// <summary>The collider's shape in the frame of <paramref name="bodyObject"/> (its own object or an ancestor).</summary>
    private static ShapePlacement PlacementIn(Collider collider, SceneObject bodyObject)
    {
        var obj = collider.Object;
        var shape = ColliderShape.Of(collider, obj.LossyScale, out var axisRotation);
        // Walk the local placements up to the body: exact and repeatable while nothing in between moves.
        var offset = collider.center;
        var rotation = Quaternion.Identity;
        for (var o = obj; o != bodyObject && o is not null; o = o.Parent)
        {
            offset = Vector3.Transform(offset * o.LocalScale, o.LocalRotation) + o.LocalPosition;
            rotation = o.LocalRotation * rotation;
        }
        offset *= bodyObject.LossyScale;
        return new ShapePlacement(shape, offset, Quaternion.Normalize(rotation * axisRotation));
    }

    private void SortBodies()
    {
        // Depths and the list change only with the hierarchy and the bodies registered.
        if (_sortedAtVersion == _treeVersion) return;
        _sortedAtVersion = _treeVersion;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            int depth = 0;
            for (var o = body.Object.Parent; o is not null; o = o.Parent) depth++;
            body.Depth = depth;
        }
        for (int i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            int j = i - 1;
            while (j >= 0 && (item.Depth < _bodies[j].Depth || (item.Depth == _bodies[j].Depth && item.Id < _bodies[j].Id)))
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = item;
        }
    }

    // ---- joints ------------------------------------------------------------------------------

    /// <summary>
    /// Decides which joints are made anew this step: new ones, ones whose bodies changed, and ones that come to life
    /// because a body turned dynamic (a ragdoll switched on); their non-dynamic bodies are placed exactly first.
    /// </summary>
    private void PrepareJoints(ReadOnlySpan<BodyRecord> bodies)
    {
        for (int i = 0; i < bodies.Length; i++) bodies[i].Engaged = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            joint.NeedsBuild = false;
            // The body a joint's object hangs on changes only with what changes a collider's (see SyncColliders).
            if (joint.OwnBodyAtVersion != _treeVersion)
            {
                joint.OwnBody = FindBody(joint.Joint.Object);
                joint.OwnBodyAtVersion = _treeVersion;
            }
            var body = joint.OwnBody;
            var connected = joint.Joint.connectedBody?.Record is { Registered: true } c ? c : null;
            if (body is null || connected is null || body == connected)
            {
                if (joint.IsBuilt)
                {
                    joint.Remove(_world);
                    _jointsChanged = true;
                }
                continue;
            }
            bool active = body.IsDynamic || connected.IsDynamic;
            if (active) body.Engaged = connected.Engaged = true;
            joint.NeedsBuild = !joint.IsBuilt || joint.Body != body || joint.Connected != connected || (active && !joint.WasActive);
            if (!joint.NeedsBuild)
            {
                joint.WasActive = active;
                continue;
            }
            if (!body.IsDynamic) body.SnapNext = true;
            if (!connected.IsDynamic) connected.SnapNext = true;
        }
    }

    private void BuildJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (!joint.NeedsBuild) continue;
            var body = FindBody(joint.Joint.Object)!;
            var connected = joint.Joint.connectedBody!.Record!;
            joint.Build(_world, body, connected);
            joint.WasActive = body.IsDynamic || connected.IsDynamic;
            joint.NeedsBuild = false;
            _jointsChanged = true;
        }
        if (!_jointsChanged) return;
        _jointsChanged = false;
        _jointFilter.Clear();
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.IsBuilt) _jointFilter.Add(joint.Body!.Body, joint.Connected!.Body);
        }
    }

    // ---- triggers ------------------------------------------------------------------------------

    private void ReportOverlaps()
    {
        _events.Clear();
        _overlaps.Update(_events);
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // A handler earlier in this list may have disabled or destroyed one of the two.
            if (!e.IsCurrent) continue;
            ReportTo(e.A, e.B.Collider, e.Enter);
            ReportTo(e.B, e.A.Collider, e.Enter);
        }
        _events.Clear();
    }

    /// <summary>Tells the components on the collider's object, and on its body's object when that is another one.</summary>
    private void ReportTo(ColliderRecord self, Collider other, bool enter)
    {
        var obj = self.Collider.Object;
        Deliver(obj, other, enter);
        var bodyObject = self.Attached is { Registered: true } body ? body.Object : null;
        if (bodyObject is not null && bodyObject != obj) Deliver(bodyObject, other, enter);
    }

    private void Deliver(SceneObject obj, Collider other, bool enter)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.Traits is { HasTrigger: true } && c.IsActiveAndEnabled) _engine.CallTrigger(c, other, enter);
        }
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>The nearest enabled collider of an active object along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (ray.Direction.LengthSquared() < 1e-12f) return false;
        var direction = Vector3.Normalize(ray.Direction);
        var origin = ray.Origin;
        float best = maxDistance;
        ColliderRecord? nearest = null;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var record = _colliders[i];
            if (!hitTriggers && record.Collider.isTrigger) continue;
            if (!record.Collider.IsActiveAndEnabled) continue;
            record.RefreshVolume();
            if (!RayHitsBox(origin, direction, record.Min, record.Max, best)) continue;
            var shape = record.Shape;
            var rotation = record.Rotation.ToJitter();
            var position = record.Position.ToJitter();
            var jOrigin = origin.ToJitter();
            var jDirection = direction.ToJitter();
            if (!NarrowPhase.RayCast(shape, rotation, position, jOrigin, jDirection, out float lambda, out _)) continue;
            if (lambda > best || (lambda == best && nearest is not null)) continue;
            best = lambda;
            nearest = record;
        }
        if (nearest is null) return false;
        hit = new RaycastHit(nearest.Collider, origin + direction * best, best);
        return true;
    }

    private static bool RayHitsBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance)
    {
        float enter = 0f, exit = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        return true;
    }

    public void Dispose()
    {
        _overlaps.Clear();
        _events.Clear();
        if (!_world.IsDisposed) _world.Dispose();
    }
}
