using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Gathers a chunk's round parts as the boxes they fill, for the lit shader's traced form (content/shaders/round.vs,
/// round.fs): eight corners and twelve triangles a part, whatever its size, where a sphere's whole build has 320. Each
/// corner carries which corner it is, the part's shape and colour, and the matrix that takes the world into the part's
/// box (a cube of side 1 about the origin), in the buffers Raylib keeps for texture coordinates, normals and tangents.
/// The buffers are kept from build to build; a finished mesh gets native arrays of its own size.
/// </summary>
internal sealed unsafe class TracedRounds
{
    /// <summary>The shapes as the traced form numbers them.</summary>
    public const int Sphere = 0, Cylinder = 1, Cone = 2;

    /// <summary>The mesh's buffer that only a traced mesh has (Raylib's second texture coordinates).</summary>
    private const int TracedBuffer = 5;

    private const int MostParts = ushort.MaxValue / 8;

    /// <summary>The box's faces, each wound anticlockwise seen from outside; corner bits: 1 is +x, 2 is +y, 4 is +z.</summary>
    private static readonly ushort[] Faces =
    [
        0, 4, 6, 0, 6, 2, // -x
        1, 3, 7, 1, 7, 5, // +x
        0, 1, 5, 0, 5, 4, // -y
        2, 6, 7, 2, 7, 3, // +y
        0, 2, 3, 0, 3, 1, // -z
        4, 5, 7, 4, 7, 6, // +z
    ];

    /// <summary>Cylinders and cones are placed as generated, standing on the origin; the traced form takes them about it.</summary>
    private static readonly Matrix4x4 RaiseHalf = Matrix4x4.CreateTranslation(0, 0.5f, 0);

    private readonly float[] _positions = new float[MostParts * 8 * 3];
    private readonly float[] _corners = new float[MostParts * 8 * 2];
    private readonly float[] _row0 = new float[MostParts * 8 * 3];
    private readonly float[] _rows12 = new float[MostParts * 8 * 4];
    private readonly float[] _row2 = new float[MostParts * 8 * 2];
    private readonly byte[] _colors = new byte[MostParts * 8 * 4];
    private readonly ushort[] _indices = new ushort[MostParts * Faces.Length];

    public int PartCount { get; private set; }

    public bool Full => PartCount == MostParts;

    public void Clear() => PartCount = 0;

    /// <summary>True for a mesh built here.</summary>
    public static bool IsTraced(in Mesh mesh) => mesh.VboId != null && mesh.VboId[TracedBuffer] != 0;

    /// <summary>True for the shapes the traced form draws.</summary>
    public static bool Traces(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone;

    /// <summary>
    /// Adds the part of <paramref name="shape"/> that the unit mesh placed by <paramref name="transform"/> draws, and
    /// widens the bounds by its box; false (nothing added) for a flat placement, which has no box to trace in.
    /// </summary>
    public bool Append(MeshShape shape, in Matrix4x4 transform, Rgba color, ref Vector3 min, ref Vector3 max)
    {
        if (!Traces(shape) || Full) return false;
        var placed = shape == MeshShape.Sphere ? transform : RaiseHalf * transform;
        if (!Matrix4x4.Invert(placed, out var inverse)) return false;
        // The engine's matrices act on row vectors: the traced form's rows into the box are the inverse's columns.
        var row0 = new Vector3(inverse.M11, inverse.M21, inverse.M31);
        var row1 = new Vector3(inverse.M12, inverse.M22, inverse.M32);
        var row2 = new Vector3(inverse.M13, inverse.M23, inverse.M33);
        if (!float.IsFinite(row0.X + row0.Y + row0.Z + row1.X + row1.Y + row1.Z + row2.X + row2.Y + row2.Z)) return false;
        float kind = shape switch { MeshShape.Sphere => Sphere, MeshShape.Cylinder => Cylinder, _ => Cone };
        int first = PartCount * 8;
        for (int c = 0; c < 8; c++)
        {
            int v = first + c;
            var corner = new Vector3((c & 1) != 0 ? 0.5f : -0.5f, (c & 2) != 0 ? 0.5f : -0.5f, (c & 4) != 0 ? 0.5f : -0.5f);
            var p = Vector3.Transform(corner, placed);
            (_positions[v * 3], _positions[v * 3 + 1], _positions[v * 3 + 2]) = (p.X, p.Y, p.Z);
            (_corners[v * 2], _corners[v * 2 + 1]) = (c, kind);
            (_row0[v * 3], _row0[v * 3 + 1], _row0[v * 3 + 2]) = (row0.X, row0.Y, row0.Z);
            (_rows12[v * 4], _rows12[v * 4 + 1], _rows12[v * 4 + 2], _rows12[v * 4 + 3]) = (row1.X, row1.Y, row1.Z, row2.X);
            (_row2[v * 2], _row2[v * 2 + 1]) = (row2.Y, row2.Z);
            (_colors[v * 4], _colors[v * 4 + 1], _colors[v * 4 + 2], _colors[v * 4 + 3]) = (color.R, color.G, color.B, color.A);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A mirroring placement turns the box inside out: its faces are wound the other way, so that the side drawn
        // is still the far one.
        bool mirrored = placed.GetDeterminant() < 0f;
        int at = PartCount * Faces.Length;
        for (int i = 0; i < Faces.Length; i += 3)
        {
            _indices[at + i] = (ushort)(first + Faces[i]);
            _indices[at + i + 1] = (ushort)(first + Faces[mirrored ? i + 2 : i + 1]);
            _indices[at + i + 2] = (ushort)(first + Faces[mirrored ? i + 1 : i + 2]);
        }
        PartCount++;
        return true;
    }

    /// <summary>The gathered parts as one mesh, uploaded; the builder starts empty again.</summary>
    public Mesh Finish()
    {
        int vertices = PartCount * 8;
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = PartCount * Faces.Length / 3 };
        mesh.Vertices = NativeArrays.Copy(_positions, vertices * 3);
        mesh.TexCoords = NativeArrays.Copy(_corners, vertices * 2);
        mesh.Normals = NativeArrays.Copy(_row0, vertices * 3);
        mesh.Tangents = NativeArrays.Copy(_rows12, vertices * 4);
        mesh.TexCoords2 = NativeArrays.Copy(_row2, vertices * 2);
        mesh.Colors = NativeArrays.Copy(_colors, vertices * 4);
        mesh.Indices = NativeArrays.Copy(_indices, PartCount * Faces.Length);
        Raylib.UploadMesh(ref mesh, false);
        // Only the driver reads them: its copies are enough.
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Tangents);
        Raylib.MemFree(mesh.TexCoords2);
        mesh.TexCoords = null;
        mesh.Tangents = null;
        mesh.TexCoords2 = null;
        Clear();
        return mesh;
    }
}
