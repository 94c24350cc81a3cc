/*
 * Carries the nearest hit of PhysicsWorld.Raycast, Distance running along the normalized
 * direction.
 */
using System.Numerics;

namespace ParcelDash.Platform.Physics;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance);
