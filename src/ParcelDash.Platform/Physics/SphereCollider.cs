/*
 * Describes a sphere by its radius alone, passed in X with the other inputs zero.
 */
namespace ParcelDash.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override System.Numerics.Vector4 ShapeInputs => new(radius, 0f, 0f, 0f);
}
