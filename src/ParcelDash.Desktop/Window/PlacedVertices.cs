using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// A unit mesh's vertices as they stand once placed: world positions, and normals turned as the shader's normal
/// matrix turns them, made unit again. The merged scenery and the moving batches both build their meshes from these.
/// </summary>
internal static unsafe class PlacedVertices
{
    /// <summary>Normals turn with the inverse transpose of the placement (with the placement itself when it has none).</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 transform) =>
        Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;

    /// <summary>Vertex <paramref name="i"/> of <paramref name="unit"/> placed; a mesh without normals faces up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (Vector3 Position, Vector3 Normal) Place(in Mesh unit, int i, in Matrix4x4 transform, in Matrix4x4 normals)
    {
        var p = Vector3.Transform(new Vector3(unit.Vertices[i * 3], unit.Vertices[i * 3 + 1], unit.Vertices[i * 3 + 2]), transform);
        var n = unit.Normals is null ? Vector3.UnitY
            : Vector3.TransformNormal(new Vector3(unit.Normals[i * 3], unit.Normals[i * 3 + 1], unit.Normals[i * 3 + 2]), normals);
        float length = n.Length();
        if (length > 0f) n /= length;
        return (p, n);
    }
}
