using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>Takes the draws of a frame one by one, as <see cref="SceneDraws"/> finds them.</summary>
internal interface ISceneDrawSink
{
    /// <param name="transform">Where the unit mesh goes, in the engine's row-vector convention.</param>
    /// <param name="unlit">Full colour, no shading (effects and unlit renderers).</param>
    void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit);

    /// <summary>A mesh of merged scenery: world-space vertices that carry their colours (<see cref="StaticBatches"/>).</summary>
    /// <param name="bounds">The unit cube placed over the whole mesh, for the lights that reach it.</param>
    void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit);
}
