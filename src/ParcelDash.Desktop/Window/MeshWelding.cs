using System.Numerics;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Gives a mesh of loose triangles (Raylib's generated spheres, cylinders and cones repeat every corner for each
/// triangle that shares it) an index over its distinct corners: the same triangles with the same positions and
/// normals, but the vertex stage works each corner out once instead of up to six times. Under software GL the
/// vertex stage runs on the drawing thread, so this is most of a frame of round meshes.
/// </summary>
internal static unsafe class MeshWelding
{
    /// <summary>The welded copy, uploaded; <paramref name="mesh"/> is freed. A mesh that already has an index is returned as it is.</summary>
    public static Mesh Weld(Mesh mesh)
    {
        if (mesh.Indices is not null || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue * 3) return mesh;
        int count = mesh.VertexCount;
        // Texture coordinates are not part of a corner: the lit shader does not read them.
        var corners = new Dictionary<(Vector3 Position, Vector3 Normal), ushort>(count);
        var index = new ushort[count];
        var firsts = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var key = (Read(mesh.Vertices, i), mesh.Normals is null ? Vector3.Zero : Read(mesh.Normals, i));
            if (!corners.TryGetValue(key, out ushort at))
            {
                if (firsts.Count == ushort.MaxValue) return mesh;
                at = (ushort)firsts.Count;
                corners.Add(key, at);
                firsts.Add(i);
            }
            index[i] = at;
        }

        var welded = new Mesh { VertexCount = firsts.Count, TriangleCount = count / 3 };
        welded.Vertices = (float*)Raylib.MemAlloc((uint)(firsts.Count * 3 * sizeof(float)));
        if (mesh.Normals is not null) welded.Normals = (float*)Raylib.MemAlloc((uint)(firsts.Count * 3 * sizeof(float)));
        if (mesh.TexCoords is not null) welded.TexCoords = (float*)Raylib.MemAlloc((uint)(firsts.Count * 2 * sizeof(float)));
        welded.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (int k = 0; k < firsts.Count; k++)
        {
            int i = firsts[k];
            for (int c = 0; c < 3; c++)
            {
                welded.Vertices[k * 3 + c] = mesh.Vertices[i * 3 + c];
                if (mesh.Normals is not null) welded.Normals[k * 3 + c] = mesh.Normals[i * 3 + c];
            }
            if (mesh.TexCoords is not null)
            {
                welded.TexCoords[k * 2] = mesh.TexCoords[i * 2];
                welded.TexCoords[k * 2 + 1] = mesh.TexCoords[i * 2 + 1];
            }
        }
        for (int i = 0; i < count; i++) welded.Indices[i] = index[i];
        Raylib.UploadMesh(ref welded, false);
        Raylib.UnloadMesh(mesh);
        return welded;
    }

    private static Vector3 Read(float* values, int i) => new(values[i * 3], values[i * 3 + 1], values[i * 3 + 2]);

    /// <summary>
    /// A welded upright cylinder with its side made of one band of quads from the bottom ring to the top, the caps
    /// kept as they are: Raylib's has eight rings up the side, which outline and shade the same as one, at four
    /// times the triangles. The side's normals point straight out from the axis (Raylib's lowest ring leans a
    /// little, unlike the others). A mesh that is not such a cylinder is returned as it is.
    /// </summary>
    public static Mesh OneBand(Mesh mesh)
    {
        if (mesh.Indices is null || mesh.Normals is null) return mesh;
        int count = mesh.VertexCount;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            low = MathF.Min(low, mesh.Vertices[i * 3 + 1]);
            high = MathF.Max(high, mesh.Vertices[i * 3 + 1]);
        }
        // The side's corners on the bottom and top rings, by their place around the axis.
        // Places around are matched to a ten-thousandth: the generated rings differ in the last bits.
        var bottom = new Dictionary<(int X, int Z), Vector3>();
        var top = new HashSet<(int X, int Z)>();
        for (int i = 0; i < count; i++)
        {
            if (MathF.Abs(mesh.Normals[i * 3 + 1]) > 1e-4f) continue;
            var p = Read(mesh.Vertices, i);
            var place = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (MathF.Abs(p.Y - low) < 1e-4f) bottom[place] = p;
            else if (MathF.Abs(p.Y - high) < 1e-4f) top.Add(place);
        }
        if (bottom.Count < 3 || bottom.Count != top.Count || bottom.Keys.Any(k => !top.Contains(k))) return mesh;
        var around = bottom.Values.Select(p => (p.X, p.Z)).OrderBy(k => MathF.Atan2(k.Z, k.X)).ToList();

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        // The caps' triangles as they are.
        var capCorner = new Dictionary<int, int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            bool cap = true;
            for (int c = 0; c < 3; c++) cap &= MathF.Abs(mesh.Normals[mesh.Indices[t * 3 + c] * 3 + 1]) > 1e-4f;
            if (!cap) continue;
            for (int c = 0; c < 3; c++)
            {
                int i = mesh.Indices[t * 3 + c];
                if (!capCorner.TryGetValue(i, out int at))
                {
                    at = positions.Count;
                    capCorner.Add(i, at);
                    positions.Add(Read(mesh.Vertices, i));
                    normals.Add(Read(mesh.Normals, i));
                }
                indices.Add(at);
            }
        }
        // The side: a bottom and a top corner for each place around, two triangles between each place and the next.
        int first = positions.Count;
        foreach (var (x, z) in around)
        {
            var n = Vector3.Normalize(new Vector3(x, 0f, z));
            positions.Add(new Vector3(x, low, z));
            normals.Add(n);
            positions.Add(new Vector3(x, high, z));
            normals.Add(n);
        }
        for (int k = 0; k < around.Count; k++)
        {
            int b0 = first + k * 2, t0 = b0 + 1, b1 = first + (k + 1) % around.Count * 2, t1 = b1 + 1;
            var face = Vector3.Cross(positions[b1] - positions[b0], positions[t0] - positions[b0]);
            bool outward = Vector3.Dot(face, normals[b0] + normals[b1]) > 0f;
            indices.AddRange(outward ? [b0, b1, t0, t0, b1, t1] : [b0, t0, b1, t0, t1, b1]);
        }

        var band = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        band.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        band.Normals = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        band.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int k = 0; k < positions.Count; k++)
        {
            (band.Vertices[k * 3], band.Vertices[k * 3 + 1], band.Vertices[k * 3 + 2]) = (positions[k].X, positions[k].Y, positions[k].Z);
            (band.Normals[k * 3], band.Normals[k * 3 + 1], band.Normals[k * 3 + 2]) = (normals[k].X, normals[k].Y, normals[k].Z);
        }
        for (int i = 0; i < indices.Count; i++) band.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref band, false);
        Raylib.UnloadMesh(mesh);
        return band;
    }
}
