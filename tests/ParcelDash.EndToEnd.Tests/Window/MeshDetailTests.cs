using System.Numerics;
using ParcelDash.Desktop.Window;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>A round mesh takes its coarse build only when it spans a few pixels at its distance from the eye.</summary>
public sealed class MeshDetailTests
{
    // The rider's camera: 60° high. At 960 pixels high a unit spans 831 pixels at a unit's distance, so a mesh
    // is coarse beyond 69 times its width (12 pixels); at 1920 beyond 139 times.
    private static MeshDetail At(int height) => MeshDetail.Of(Vector3.Zero, 60f, height);

    private static Matrix4x4 Placed(Vector3 size, Vector3 at) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);

    public static TheoryData<string, int, Vector3, Vector3, bool> Meshes => new()
    {
        // what, picture height, size, centre, coarse
        { "a wheel beside the road ahead", 960, new(0.6f, 0.6f, 0.2f), new(0, 0, 30), false },
        { "a wheel down the road", 960, new(0.6f, 0.6f, 0.2f), new(0, 0, 50), true },
        { "the same wheel in a picture twice as high", 1920, new(0.6f, 0.6f, 0.2f), new(0, 0, 50), false },
        { "a wheel as far off to the side", 960, new(0.6f, 0.6f, 0.2f), new(40, -10, 25), true },
        { "a tree top far away, still wide", 960, new(3f, 3f, 3f), new(0, 0, 150), false },
        { "a tree top near the horizon", 960, new(3f, 3f, 3f), new(0, 0, 300), true },
        { "a pole, thin but tall", 960, new(0.1f, 8f, 0.1f), new(0, 0, 300), false },
        { "a mesh around the eye", 960, new(2f, 2f, 2f), Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Meshes), DisableDiscoveryEnumeration = true)] // vectors do not serialize: one case in the list, every row run
    public void A_round_mesh_is_coarse_only_when_its_widest_side_spans_under_twelve_pixels(string what, int height, Vector3 size, Vector3 at, bool coarse) =>
        Assert.True(At(height).Coarse(Placed(size, at)) == coarse, $"{what}: expected {(coarse ? "coarse" : "whole")}");

    [Fact]
    public void A_turned_mesh_counts_its_longest_side_and_the_choice_is_the_same_every_time()
    {
        // A pole lying down and turned: its 8 units now run along a row of the matrix that is not the first.
        var lying = Matrix4x4.CreateScale(0.1f, 8f, 0.1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationY(0.7f)
                    * Matrix4x4.CreateTranslation(0, 0, 300);
        var detail = At(960);
        Assert.False(detail.Coarse(lying));
        Assert.Equal(detail.Coarse(lying), MeshDetail.Of(Vector3.Zero, 60f, 960).Coarse(lying));
    }

    [Fact]
    public void Whole_keeps_every_mesh_whole_and_all_coarse_makes_every_mesh_coarse()
    {
        var speck = Placed(new(0.01f, 0.01f, 0.01f), new(0, 0, 500));
        var near = Placed(Vector3.One, new(0, 0, 1));
        Assert.False(MeshDetail.Whole.Coarse(speck));
        Assert.True(MeshDetail.AllCoarse.Coarse(near));
        Assert.False(MeshDetail.Of(Vector3.Zero, 60f, 0).Coarse(speck));
    }

    [Theory]
    // what, chunk centre, widest round mesh in it, coarse
    [InlineData("a chunk whose nearest edge is 50 away, wheels in it", 62f, 0.6f, true)]
    [InlineData("the same chunk with a tree top in it", 62f, 3f, false)]
    [InlineData("a chunk whose centre is far but whose edge is near", 30f, 0.6f, false)]
    [InlineData("the chunk the eye stands in", 0f, 0.01f, false)]
    public void A_chunk_is_coarse_only_when_its_widest_round_mesh_would_be_at_its_nearest_point(string what, float centre, float widestRound, bool coarse)
    {
        // A chunk of 24 × 4 × 24 units straight ahead: its nearest face lies 12 before its centre.
        var bounds = Placed(new(24f, 4f, 24f), new(0, 0, centre));
        Assert.True(At(960).CoarseChunk(bounds, widestRound) == coarse, $"{what}: expected {(coarse ? "coarse" : "whole")}");
    }

    [Theory]
    // what, picture height, size, centre, the build with the middle builds, without them
    [InlineData("a wheel near the eye", 960, 0.6f, 20f, "Whole", "Whole")]
    [InlineData("a wheel 16 to 24 pixels across", 960, 0.6f, 30f, "Middle", "Whole")]
    [InlineData("a wheel under 12 pixels", 960, 0.6f, 50f, "Coarse", "Coarse")]
    [InlineData("the same wheel twice as high a picture", 1920, 0.6f, 50f, "Middle", "Whole")]
    [InlineData("a tree top 90 away, still wide", 960, 3f, 90f, "Whole", "Whole")]
    [InlineData("a tree top 200 away", 960, 3f, 200f, "Middle", "Whole")]
    public void A_round_mesh_takes_the_middle_build_only_between_twelve_and_twenty_four_pixels(string what, int height, float size, float distance, string with, string without)
    {
        var placed = Placed(new(size, size, size), new(0, 0, distance));
        Assert.True(MeshDetail.Of(Vector3.Zero, 60f, height, middle: true).Build(placed) == Enum.Parse<RoundBuild>(with), $"{what}: expected {with} with the middle builds");
        Assert.True(MeshDetail.Of(Vector3.Zero, 60f, height).Build(placed) == Enum.Parse<RoundBuild>(without), $"{what}: expected {without} without them");
    }

    [Theory]
    // what, chunk centre, widest round mesh in it, build
    [InlineData("a chunk whose nearest edge is 50 away, wheels in it", 62f, 0.6f, "Coarse")]
    [InlineData("a chunk whose nearest edge is 25 away, wheels in it", 37f, 0.6f, "Middle")]
    [InlineData("the same chunk with a tree top in it", 37f, 3f, "Whole")]
    [InlineData("a chunk whose centre is far but whose edge is near", 20f, 0.6f, "Whole")]
    public void A_chunk_takes_the_build_its_widest_round_mesh_would_take_at_its_nearest_point(string what, float centre, float widestRound, string build)
    {
        var bounds = Placed(new(24f, 4f, 24f), new(0, 0, centre));
        Assert.True(MeshDetail.Of(Vector3.Zero, 60f, 960, middle: true).ChunkBuild(bounds, widestRound) == Enum.Parse<RoundBuild>(build), $"{what}: expected {build}");
    }
}
