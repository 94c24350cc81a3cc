using System.Numerics;

namespace ParcelDash.Platform.Physics;

/// <summary>Where a solid collider's shape sits in its body's frame; a change means the body's shapes are rebuilt.</summary>
internal readonly record struct ShapePlacement(ColliderShape Shape, Vector3 Offset, Quaternion Rotation);
