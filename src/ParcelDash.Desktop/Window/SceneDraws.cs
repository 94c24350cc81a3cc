using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Runtime;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The draws that make up a frame's 3D picture, in the order they are drawn: every opaque mesh renderer, then
/// the see-through ones (so they blend over what is behind them), then the particles, unshaded. Meshes the
/// camera cannot see are left out. With <see cref="StaticBatches"/> the merged chunks of still scenery come first,
/// a chunk's round parts traced (<see cref="TracedRounds"/>) and its boxes flat (<see cref="FlatBoxes"/>) where the
/// sink can draw them so.
/// </summary>
internal static class SceneDraws
{
    /// <summary>A struct sink is called without boxing or a virtual call.</summary>
    /// <param name="batches">The still scenery merged into chunks; null draws every renderer on its own.</param>
    /// <param name="nearestFirst">Given (begun with the eye), the opaque draws go out nearest first; else chunks first, then the renderers in their list's order.</param>
    /// <param name="detail">Which build of each round mesh is drawn (<see cref="MeshDetail"/>); by default every mesh whole.</param>
    /// <param name="moving">Given (begun with the eye), the small opaque meshes not merged are drawn batched (<see cref="MovingBatches"/>).</param>
    public static void Emit<TSink>(Engine engine, PrimitiveMeshes meshes, in ViewFrustum view, ref TSink sink, StaticBatches? batches = null, NearestFirst? nearestFirst = null, in MeshDetail detail = default, MovingBatches? moving = null)
        where TSink : struct, ISceneDrawSink
    {
        Span<MeshPart> parts = stackalloc MeshPart[MeshPlacement.MostParts];
        if (batches is not null)
        {
            for (int c = 0; c < batches.ChunkCount; c++)
            {
                var chunk = batches.GetChunk(c);
                if (chunk.MeshCount == 0 || !view.Sees(chunk.Bounds)) continue;
                if (chunk.HasTracedSet && batches.TraceRounds && sink.Traces(chunk.Bounds, chunk.Unlit))
                {
                    for (int m = 0; m < chunk.RoundFreeCount; m++) Merged(chunk.GetRoundFree(m), chunk, ref sink, nearestFirst);
                    for (int m = 0; m < chunk.FlatCount; m++) Merged(chunk.GetFlat(m), chunk, ref sink, nearestFirst, flat: true);
                    // The lit chunks' traced parts go straight to the sink, ahead of the draws held for nearest first,
                    // and the unlit ones' among those: the traced form is set for each kind once a frame.
                    for (int m = 0; m < chunk.TracedCount; m++)
                    {
                        if (chunk.Unlit) Merged(chunk.GetTraced(m), chunk, ref sink, nearestFirst);
                        else sink.DrawMerged(chunk.GetTraced(m), chunk.Bounds, unlit: false, flat: false);
                    }
                    continue;
                }
                int combo = chunk.ComboOf(detail, batches.ByWidthClass);
                int meshCount = chunk.MeshCountOf(combo);
                for (int m = 0; m < meshCount; m++) Merged(chunk.GetMesh(combo, m), chunk, ref sink, nearestFirst);
            }
        }
        var renderers = engine.Renderers;
        int total = batches?.UnmergedCount ?? renderers.Count;
        for (int pass = 0; pass < 2; pass++)
        {
            bool seeThrough = pass == 1;
            if (seeThrough)
            {
                moving?.Finish(ref sink, nearestFirst);
                nearestFirst?.Flush(ref sink);
            }
            for (int i = 0; i < total; i++)
            {
                var r = batches is null ? renderers[i] : batches.GetUnmerged(i);
                if ((r.color.A < 255) != seeThrough || !r.IsActiveAndEnabled) continue;
                int count = MeshPlacement.Place(r, meshes, parts, detail);
                for (int k = 0; k < count; k++)
                {
                    if (!view.Sees(parts[k].Transform)) continue;
                    if (!seeThrough && moving is not null && moving.TryAdd(parts[k].Mesh, parts[k].Transform, r.color, r.unlit, MeshPlacement.PartShape(r.shape, k))) continue;
                    if (!seeThrough && nearestFirst is not null) nearestFirst.Add(parts[k].Mesh, parts[k].Transform, r.color, r.unlit);
                    else sink.Draw(parts[k].Mesh, parts[k].Transform, r.color, r.unlit);
                }
            }
        }
        // Effects keep their colours bright whichever way they face the sun.
        for (int i = 0; i < renderers.ParticleSystemCount; i++)
        {
            var system = renderers.GetParticleSystem(i);
            if (system.IsActiveAndEnabled) EmitParticles(system, meshes, view, ref sink, detail);
        }
    }

    private static void Merged<TSink>(Mesh mesh, StaticBatches.Chunk chunk, ref TSink sink, NearestFirst? nearestFirst, bool flat = false) where TSink : struct, ISceneDrawSink
    {
        if (nearestFirst is not null) nearestFirst.AddMerged(mesh, chunk.Bounds, chunk.Unlit, flat);
        else sink.DrawMerged(mesh, chunk.Bounds, chunk.Unlit, flat);
    }

    private static void EmitParticles<TSink>(ParticleSystem system, PrimitiveMeshes meshes, in ViewFrustum view, ref TSink sink, in MeshDetail detail) where TSink : struct, ISceneDrawSink
    {
        var shape = system.particleShape;
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var transform = MeshPlacement.ParticleTransform(p);
            if (view.Sees(transform)) sink.Draw(meshes.For(shape, detail.Build(transform)), transform, MeshPlacement.ParticleColor(p), true);
        }
    }
}
