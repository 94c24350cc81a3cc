namespace ParcelDash.Platform.Physics;

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>Total height, end caps included.</summary>
    public float height = 2f;

    /// <summary>Local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    internal override System.Numerics.Vector4 ShapeInputs => new(radius, height, direction, 0f);
}
