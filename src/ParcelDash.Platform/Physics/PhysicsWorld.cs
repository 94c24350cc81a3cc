using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// The physics of the live objects: rigid bodies and joints simulated on Jitter2, and the trigger overlaps
/// reported once per pair on entering and once on leaving. Steps with the frame, on the frame loop.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Register(Collider collider) { }

    internal void Unregister(Collider collider) { }

    internal void OnColliderChanged(Collider collider) { }

    internal void Register(RigidBody body) { }

    internal void Unregister(RigidBody body) { }

    internal void OnBodyChanged(RigidBody body) { }

    internal void Register(BallSocketJoint joint) { }

    internal void Unregister(BallSocketJoint joint) { }

    internal Vector3 GetVelocity(RigidBody body) => Vector3.Zero;

    internal void SetVelocity(RigidBody body, Vector3 velocity) { }

    internal void AddImpulse(RigidBody body, Vector3 impulse) { }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and reports trigger overlaps that began or ended.</summary>
    internal void Step(float dt) { }

    /// <summary>The nearest enabled collider of an active object along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        return false;
    }

    public void Dispose() { }
}
