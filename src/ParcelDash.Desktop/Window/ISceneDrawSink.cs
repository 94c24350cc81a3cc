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
    /// <param name="flat">The mesh's boxes are given as their corners (<see cref="FlatBoxes"/>).</param>
    /// <remarks>A traced mesh (<see cref="TracedRounds.IsTraced"/>) or a flat one comes only after <see cref="Traces"/> said yes for its chunk in this frame.</remarks>
    void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat);

    /// <summary>The draws so far handed to the driver to be drawn while the rest are issued (<see cref="GlFlush"/>).</summary>
    void Flush();

    /// <summary>True when a chunk in <paramref name="bounds"/> may be drawn with its round parts traced and its boxes flat, this frame.</summary>
    /// <param name="mayCompile">False: only with forms compiled already (what moves asks so: it is drawn from the first frame, which compiles enough).</param>
    bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile = true);
}
