using System.Numerics;

namespace ParcelDash.Platform.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths before the object's scale.</summary>
    public Vector3 size = Vector3.One;

    internal override Vector4 ShapeInputs => new(size, 0f);
}
