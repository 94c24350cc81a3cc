using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>Counts the draws of a frame and the vertices and triangles they send, for the census's lines.</summary>
internal struct DrawCount : ISceneDrawSink
{
    public int Draws, Vertices, Triangles, Unlit;

    /// <summary>The vertices of merged meshes: the still scenery's chunks and the moving meshes' batches.</summary>
    public int MergedVertices;

    public void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit)
    {
        Draws++;
        Vertices += mesh.VertexCount;
        Triangles += mesh.TriangleCount;
        if (unlit) Unlit++;
    }

    /// <summary>Counts a frame as the window draws it once its traced forms are compiled.</summary>
    public readonly bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => true;

    public readonly void Flush() { }

    public void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat)
    {
        MergedVertices += mesh.VertexCount;
        Draw(mesh, bounds, Rgba.White, unlit);
    }
}
