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
}
