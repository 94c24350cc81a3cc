/*
 * Keeps the shapes of jointed bodies from colliding by looking their body pair up in a set, which
 * PhysicsWorld clears and refills from the built joints after one is built or removed.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace ParcelDash.Platform.Physics;

/// <summary>Bodies joined by a joint do not collide with each other: limbs overlap at their sockets.</summary>
internal sealed class JointedPairFilter : IBroadPhaseFilter
{
    private readonly HashSet<(ulong, ulong)> _pairs = new();

    public void Clear() => _pairs.Clear();

    public void Add(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) => _pairs.Add(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (_pairs.Count == 0) return true;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA is null || bodyB is null) return true;
        return !_pairs.Contains(Key(bodyA, bodyB));
    }

    /// <summary>
    /// Puts the smaller id first, so bodies 7 and 3 give (3, 7) in either order and Filter finds
    /// what Add stored.
    /// </summary>
    private static (ulong, ulong) Key(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
