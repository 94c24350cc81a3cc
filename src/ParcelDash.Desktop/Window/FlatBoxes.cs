using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Boxes of the merged scenery as their eight corners, where a box built face by face has 24 vertices: each of its
/// six faces has a corner of its own that comes last in both its triangles, and carries the face's normal, its
/// light (<see cref="SunLight"/>) and its colour. The flat forms of the lit shader take those from a triangle's last
/// corner instead of blending them across it (flat shading by the provoking vertex, OpenGL's last by default), so a
/// face looks as it did, and the driver fetches and shades a third of the vertices. Positions, normals and light
/// are worked out as the box's own face vertices would be (<see cref="PlacedVertices"/>), so the picture is the same.
/// </summary>
internal sealed unsafe class FlatBoxes
{
    /// <summary>Each box has 8 corners; a mesh holds as many as its 16-bit indices reach.</summary>
    private const int MostBoxes = ushort.MaxValue / 8;

    /// <summary>
    /// The faces, anticlockwise seen from outside (corner bits: 1 is +x, 2 is +y, 4 is +z), each with its outward normal
    /// and the corner that is its own: one corner a face, every one different, so that no corner serves two faces.
    /// </summary>
    private static readonly (int A, int B, int C, int D, Vector3 Normal, int Own)[] Faces =
    [
        (0, 4, 6, 2, -Vector3.UnitX, 6),
        (1, 3, 7, 5, Vector3.UnitX, 1),
        (0, 1, 5, 4, -Vector3.UnitY, 4),
        (2, 6, 7, 3, Vector3.UnitY, 3),
        (0, 2, 3, 1, -Vector3.UnitZ, 0),
        (4, 5, 7, 6, Vector3.UnitZ, 7),
    ];

    /// <summary>The box's 12 triangles, each face's own corner last in both of its two.</summary>
    internal static readonly ushort[] Triangles = BuildTriangles();

    /// <summary>The face whose values each corner carries; the two corners no face owns, never a triangle's last, take the first face's.</summary>
    private static readonly int[] FaceOfCorner = Enumerable.Range(0, 8).Select(c => Math.Max(0, Array.FindIndex(Faces, f => f.Own == c))).ToArray();

    private readonly float[] _positions = new float[MostBoxes * 8 * 3];
    private readonly float[] _normals = new float[MostBoxes * 8 * 3];
    private readonly byte[] _colors = new byte[MostBoxes * 8 * 4];
    private readonly float[] _lit = new float[MostBoxes * 8 * 4];
    private readonly ushort[] _indices = new ushort[MostBoxes * 36];

    public int BoxCount { get; private set; }

    public bool Full => BoxCount == MostBoxes;

    public void Clear() => BoxCount = 0;

    /// <summary>True when <paramref name="unit"/> is the unit cube laid out as Raylib makes it, which is what this builds from.</summary>
    public static bool Takes(in Mesh unit, in Mesh cube) => unit.VaoId == cube.VaoId && unit.VertexCount == 24;

    /// <summary>Adds the unit cube placed by <paramref name="transform"/>, in <paramref name="color"/>, lit as <paramref name="light"/> lights it.</summary>
    public void Append(in Matrix4x4 transform, Rgba color, in SunLight light, bool unlit, ref Vector3 min, ref Vector3 max)
    {
        var normals = PlacedVertices.NormalMatrix(transform);
        int first = BoxCount * 8;
        for (int c = 0; c < 8; c++)
        {
            int v = first + c;
            var p = Vector3.Transform(new Vector3((c & 1) != 0 ? 0.5f : -0.5f, (c & 2) != 0 ? 0.5f : -0.5f, (c & 4) != 0 ? 0.5f : -0.5f), transform);
            (_positions[v * 3], _positions[v * 3 + 1], _positions[v * 3 + 2]) = (p.X, p.Y, p.Z);
            (_colors[v * 4], _colors[v * 4 + 1], _colors[v * 4 + 2], _colors[v * 4 + 3]) = (color.R, color.G, color.B, color.A);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Span<Vector3> faceNormals = stackalloc Vector3[6], faceLight = stackalloc Vector3[6];
        for (int f = 0; f < Faces.Length; f++)
        {
            var n = Vector3.TransformNormal(Faces[f].Normal, normals);
            float length = n.Length();
            if (length > 0f) n /= length;
            faceNormals[f] = n;
            faceLight[f] = light.Lit(color, n, unlit);
        }
        for (int c = 0; c < 8; c++)
        {
            int v = first + c;
            var (n, lit) = (faceNormals[FaceOfCorner[c]], faceLight[FaceOfCorner[c]]);
            (_normals[v * 3], _normals[v * 3 + 1], _normals[v * 3 + 2]) = (n.X, n.Y, n.Z);
            (_lit[v * 4], _lit[v * 4 + 1], _lit[v * 4 + 2], _lit[v * 4 + 3]) = (lit.X, lit.Y, lit.Z, 1f);
        }
        int at = BoxCount * Triangles.Length;
        for (int i = 0; i < Triangles.Length; i++) _indices[at + i] = (ushort)(first + Triangles[i]);
        BoxCount++;
    }

    /// <summary>The gathered boxes as one mesh, uploaded; the builder starts empty again.</summary>
    public Mesh Finish()
    {
        var mesh = SunLight.UploadBaked(_positions, _normals, _colors, _lit, _indices, BoxCount * 8, BoxCount * Triangles.Length);
        Clear();
        return mesh;
    }

    private static ushort[] BuildTriangles()
    {
        var triangles = new List<ushort>();
        foreach (var (a, b, c, d, _, own) in Faces)
        {
            // The face turned about so that its own corner comes first, then cut along the diagonal from it: both
            // triangles keep the face's winding and end with that corner.
            int[] quad = [a, b, c, d];
            int start = Array.IndexOf(quad, own);
            int p = quad[start], q = quad[(start + 1) % 4], r = quad[(start + 2) % 4], s = quad[(start + 3) % 4];
            triangles.AddRange([(ushort)q, (ushort)r, (ushort)p, (ushort)r, (ushort)s, (ushort)p]);
        }
        return triangles.ToArray();
    }
}
