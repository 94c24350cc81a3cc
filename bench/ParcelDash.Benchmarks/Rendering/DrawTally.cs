using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// Does with each draw what the renderer does short of calling Raylib (the matrix turned for Raylib, the colour
/// converted) and keeps a sum, so that the walk over the scene can be timed on its own.
/// </summary>
internal struct DrawTally : ISceneDrawSink
{
    public float Sum;

    public void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit)
    {
        var turned = Matrix4x4.Transpose(transform);
        Sum += turned.M14 + Colors.ToColor(color).R + (unlit ? 1f : 0f);
    }

    public readonly bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => true;

    public readonly void Flush() { }

    public void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat) => Sum += bounds.M41 + (unlit ? 1f : 0f);
}
