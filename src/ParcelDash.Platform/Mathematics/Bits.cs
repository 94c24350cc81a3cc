using System.Numerics;

namespace ParcelDash.Platform.Mathematics;

/// <summary>
/// Equality to the bit, for answers kept while their inputs stand: the same bits give the same answer, where
/// <c>==</c> would take 0 for -0 (which can give another) and never a NaN for itself.
/// </summary>
public static class Bits
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}
