using System.Numerics;
using ParcelDash.Desktop.Window;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>A merged chunk's round parts take their builds by classes of width, none coarser than it would be alone.</summary>
public sealed class ChunkRoundClassesTests
{
    [Fact]
    public void A_round_part_is_never_drawn_coarser_than_alone_and_a_small_one_turns_coarse_beside_a_large_one()
    {
        var chunk = new StaticBatches.Chunk();
        // A tree top 3 across, then under half its width across: a lamp's globe, a bollard thin but tall (a
        // cylinder counts its width across), a middling bush.
        chunk.AddRound(new StaticBatches.RoundPart(new(0, 2, 0), widest: 3f, across: 3f));
        chunk.AddRound(new StaticBatches.RoundPart(new(4, 3, 0), widest: 0.6f, across: 0.6f));
        chunk.AddRound(new StaticBatches.RoundPart(new(-4, 0.6f, 2), widest: 1.2f, across: 0.2f));
        chunk.AddRound(new StaticBatches.RoundPart(new(2, 0.5f, -3), widest: 1f, across: 1f));
        chunk.SortRounds();
        var detail = MeshDetail.Of(Vector3.Zero, 60f, 960, middle: true);
        bool smallCoarseBesideWhole = false;
        for (float centre = 0f; centre <= 400f; centre += 1f)
        {
            chunk.Bounds = Matrix4x4.CreateScale(24f, 4f, 24f) * Matrix4x4.CreateTranslation(0, 0, centre);
            int combo = chunk.ComboOf(detail, byClass: true);
            Assert.True(chunk.Needs(combo), $"at {centre}: no set of meshes is built for the builds asked for");
            for (int i = 0; i < chunk.RoundCount; i++)
            {
                var part = chunk.GetRound(i);
                var drawn = StaticBatches.Chunk.BuildOf(combo, part.Class);
                var alone = detail.ChunkBuild(chunk.Bounds, part.Across);
                Assert.True(drawn <= alone, $"at {centre}: part {i} drawn {drawn}, alone it would be {alone}");
            }
            smallCoarseBesideWhole |= StaticBatches.Chunk.BuildOf(combo, chunk.GetRound(2).Class) == RoundBuild.Coarse
                                      && StaticBatches.Chunk.BuildOf(combo, chunk.GetRound(0).Class) == RoundBuild.Whole;
            // Without the classes every part takes the build of the widest round mesh, as a single set.
            int uniform = chunk.ComboOf(detail, byClass: false);
            Assert.Equal(StaticBatches.Chunk.Uniform(detail.ChunkBuild(chunk.Bounds, 3f)), uniform);
            Assert.True(chunk.Needs(uniform, byClass: false));
        }
        Assert.True(smallCoarseBesideWhole, "the bollard never turned coarse while the tree top was whole");
    }
}
