using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// The triangles of the round parts of the merged chunks in view, for the census's lines: as drawn (each chunk's
/// build chosen by its widest round part at its nearest point), and as they would be if each part chose its own
/// build at the chunk's nearest point, at its own distance, in two classes by width, or by its width across.
/// </summary>
internal readonly record struct RoundShare(int Parts, int Drawn, int OwnAtChunk, int OwnAtDistance, int TwoClasses, int ByAcross, int ByAcrossOwn)
{
    public static RoundShare Of(SceneRenderer renderer, Engine engine)
    {
        var camera = engine.MainCamera;
        if (camera is null || !renderer.Merging) return default;
        var view = SceneRenderer.FrustumOf(camera);
        var detail = renderer.DetailOf(camera);
        var batches = renderer.Batches;
        int parts = 0, drawn = 0, ownAtChunk = 0, ownAtDistance = 0, twoClasses = 0, byAcross = 0, byAcrossOwn = 0;
        for (int c = 0; c < batches.ChunkCount; c++)
        {
            var chunk = batches.GetChunk(c);
            if (chunk.MeshCount == 0 || chunk.RoundCount == 0 || !view.Sees(chunk.Bounds)) continue;
            var build = detail.ChunkBuild(chunk.Bounds, chunk.WidestRound);
            float smallWidest = 0f, widestAcross = 0f;
            for (int i = 0; i < chunk.RoundCount; i++)
            {
                var part = chunk.GetRound(i);
                if (part.Widest <= chunk.WidestRound * 0.5f) smallWidest = MathF.Max(smallWidest, part.Widest);
                widestAcross = MathF.Max(widestAcross, part.Across);
            }
            var smallBuild = detail.ChunkBuild(chunk.Bounds, smallWidest);
            var acrossBuild = detail.ChunkBuild(chunk.Bounds, widestAcross);
            for (int i = 0; i < chunk.RoundCount; i++)
            {
                var part = chunk.GetRound(i);
                parts++;
                drawn += part.TrianglesOf(build);
                ownAtChunk += part.TrianglesOf(detail.ChunkBuild(chunk.Bounds, part.Widest));
                ownAtDistance += part.TrianglesOf(detail.Build(Matrix4x4.CreateScale(part.Widest) * Matrix4x4.CreateTranslation(part.Centre)));
                twoClasses += part.TrianglesOf(part.Widest <= chunk.WidestRound * 0.5f ? smallBuild : build);
                byAcross += part.TrianglesOf(acrossBuild);
                byAcrossOwn += part.TrianglesOf(detail.ChunkBuild(chunk.Bounds, part.Across));
            }
        }
        return new RoundShare(parts, drawn, ownAtChunk, ownAtDistance, twoClasses, byAcross, byAcrossOwn);
    }
}
