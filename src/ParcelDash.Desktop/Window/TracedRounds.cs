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

    private readonly int _mostParts;
    private readonly float[] _positions, _corners, _row0, _rows12, _row2;
    private readonly byte[] _colors;
    private readonly ushort[] _indices;

    /// <param name="mostParts">The parts a mesh holds: as many as its 16-bit indices reach, or fewer for a builder kept for small batches.</param>
    public TracedRounds(int mostParts = MostParts)
    {
        _mostParts = Math.Clamp(mostParts, 1, MostParts);
        int corners = _mostParts * 8;
        (_positions, _corners, _row0, _rows12, _row2) = (new float[corners * 3], new float[corners * 2], new float[corners * 3], new float[corners * 4], new float[corners * 2]);
        _colors = new byte[corners * 4];
        _indices = new ushort[_mostParts * Faces.Length];
    }

    public int PartCount { get; private set; }

    public bool Full => PartCount == _mostParts;

    /// <summary>The parts a mesh of this builder holds.</summary>
    public int Capacity => _mostParts;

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

    /// <summary>
    /// A mesh of the traced layout as large as this builder's, for parts gathered anew each frame (<see cref="Send"/>):
    /// uploaded once as a dynamic mesh, or, without <paramref name="upload"/>, kept on the processor's side only.
    /// </summary>
    public Mesh NewDynamic(bool upload)
    {
        int vertices = _mostParts * 8;
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = _mostParts * Faces.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(vertices * 4 * sizeof(float)));
        mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_mostParts * Faces.Length * sizeof(ushort)));
        if (upload) Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>A mesh of <see cref="NewDynamic"/> let go, as it was made.</summary>
    public static void FreeDynamic(Mesh mesh, bool upload)
    {
        if (upload)
        {
            Raylib.UnloadMesh(mesh);
            return;
        }
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Tangents);
        Raylib.MemFree(mesh.TexCoords2);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
    }

    /// <summary>
    /// The gathered parts written into <paramref name="mesh"/> (one of <see cref="NewDynamic"/>'s) and, where it was
    /// uploaded, sent to the driver; the mesh to draw, sized to them. The builder starts empty again.
    /// </summary>
    public Mesh Send(Mesh mesh, bool upload)
    {
        int vertices = PartCount * 8, indices = PartCount * Faces.Length;
        Copy(_positions, mesh.Vertices, vertices * 3);
        Copy(_corners, mesh.TexCoords, vertices * 2);
        Copy(_row0, mesh.Normals, vertices * 3);
        Copy(_rows12, mesh.Tangents, vertices * 4);
        Copy(_row2, mesh.TexCoords2, vertices * 2);
        _colors.AsSpan(0, vertices * 4).CopyTo(new Span<byte>(mesh.Colors, vertices * 4));
        _indices.AsSpan(0, indices).CopyTo(new Span<ushort>(mesh.Indices, indices));
        if (upload)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertices * 4, 0);
            Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, vertices * 4 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 5, mesh.TexCoords2, vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, indices * sizeof(ushort), 0);
        }
        var drawn = mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = indices / 3;
        Clear();
        return drawn;
    }

    private static void Copy(float[] from, float* to, int count) => from.AsSpan(0, count).CopyTo(new Span<float>(to, count));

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
