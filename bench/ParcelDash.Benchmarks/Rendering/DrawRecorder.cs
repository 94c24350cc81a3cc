using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>Writes the draws of a frame down, ready for a bare loop: column-vector matrices, Raylib colours.</summary>
internal readonly struct DrawRecorder : ISceneDrawSink
{
    public DrawRecorder() { }

    public List<(Mesh Mesh, Matrix4x4 Transform, Color Color, float Unlit)> Draws { get; } = new();

    public void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit) =>
        Draws.Add((mesh, Matrix4x4.Transpose(transform), Colors.ToColor(color), unlit ? 1f : 0f));

    /// <summary>The bare loop draws every mesh with one shader: no traced parts.</summary>
    public bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => false;

    public void Flush() { }

    public void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat) =>
        Draws.Add((mesh, Matrix4x4.Identity, Color.White, unlit ? 1f : 0f));
}
