namespace ParcelDash.Platform.Physics;

/// <summary>Two colliders whose volumes overlap, the one registered first as <see cref="A"/>.</summary>
internal readonly record struct OverlapPair(long Key, ColliderRecord A, ColliderRecord B)
{
    public static OverlapPair Of(ColliderRecord x, ColliderRecord y) =>
        x.Id < y.Id ? new OverlapPair(((long)x.Id << 32) | (uint)y.Id, x, y) : new OverlapPair(((long)y.Id << 32) | (uint)x.Id, y, x);
}
