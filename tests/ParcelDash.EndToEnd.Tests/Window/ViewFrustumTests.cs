using System.Numerics;
using ParcelDash.Desktop.Window;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>Culling leaves out only meshes that are wholly out of the camera's view.</summary>
public sealed class ViewFrustumTests
{
    // A camera at the origin looking down +z, as a rider's camera looks along the road; portrait picture.
    private static readonly ViewFrustum View = ViewFrustum.Of(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 540f / 960f, 0.1f, 600f);

    private static Matrix4x4 Box(Vector3 size, Vector3 at) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);

    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        // what, size, centre, seen
        { "straight ahead", Vector3.One, new(0, 0, 20), true },
        { "behind the camera", Vector3.One, new(0, 0, -5), false },
        { "beyond the far plane", Vector3.One, new(0, 0, 602), false },
        { "straddling the far plane", Vector3.One, new(0, 0, 600.3f), true },
        { "far off to the side", Vector3.One, new(40, 0, 20), false },
        { "centre just off the left edge, corner inside", Vector3.One, new(-6.9f, 0, 20), true },
        { "above the top edge", Vector3.One, new(0, 30, 20), false },
        { "a terrain slab whose centre is behind the camera", new(300, 0.4f, 450), new(0, -2, -100), true },
        { "a long thin pole lying across the view", new(80, 0.2f, 0.2f), new(-38, 0, 20), true },
        { "a flat chunk beside the view that only a sphere round it would reach", new(24, 2, 24), new(-31, 0, 40), false },
        { "a flat chunk beside the view with a corner inside", new(24, 2, 24), new(-27, 0, 40), true },
    };

    [Theory]
    [MemberData(nameof(Boxes), DisableDiscoveryEnumeration = true)] // vectors do not serialize: one case in the list, every row run
    public void A_mesh_is_left_out_only_when_its_bounds_are_wholly_out_of_view(string what, Vector3 size, Vector3 at, bool seen) =>
        Assert.True(View.Sees(Box(size, at)) == seen, $"{what}: expected {(seen ? "seen" : "left out")}");

    [Fact]
    public void Beyond_the_farthest_a_mesh_is_left_out_only_when_all_of_it_is_farther()
    {
        // Fog whole from 150: the view ahead and in its corners ends there.
        var fogged = View.WithFarthest(Vector3.Zero, 150f);
        // In a corner of the view, 145 ahead and 45 to the side: past 150 from the eye though nearer than 150 ahead.
        Assert.False(fogged.Sees(Box(Vector3.One, new(45, 0, 145))));
        Assert.True(View.Sees(Box(Vector3.One, new(45, 0, 145))));
        // A pole 30 long whose centre is 160 away: seen when it points at the eye (its near end 145 away), not when it
        // lies across the way.
        var pointing = Matrix4x4.CreateScale(30f, 0.2f, 0.2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, 160);
        Assert.True(fogged.Sees(pointing));
        Assert.False(fogged.Sees(Matrix4x4.CreateScale(30f, 0.2f, 0.2f) * Matrix4x4.CreateTranslation(0, 0, 160)));
        // Just within the distance, seen.
        Assert.True(fogged.Sees(Box(Vector3.One, new(0, 0, 150.3f))));
    }

    [Fact]
    public void A_turned_and_sheared_mesh_keeps_its_corners_in_the_bounds()
    {
        // A child scaled along its own x under a turned parent: sheared. Its centre is past the right edge of the
        // picture, a near corner inside; moved five units further, every corner is past the edge.
        static Matrix4x4 Sheared(float x) => Matrix4x4.CreateScale(12f, 0.5f, 0.5f) * Matrix4x4.CreateRotationY(0.6f)
                                              * Matrix4x4.CreateScale(1f, 1f, 3f) * Matrix4x4.CreateTranslation(x, 0, 12);
        Assert.True(View.Sees(Sheared(-4.5f)), "a corner in view");
        Assert.False(View.Sees(Sheared(-9.5f)), "wholly out of view");
    }

    [Fact]
    public void Without_culling_everything_is_seen()
    {
        Assert.True(ViewFrustum.Everything.Sees(Box(Vector3.One, new(0, 0, -50))));
        Assert.True(ViewFrustum.Of(Vector3.Zero, Vector3.Zero, Vector3.UnitY, 60f, 0.5f, 0.1f, 600f).Sees(Box(Vector3.One, new(0, 0, -50))), "a camera without a direction culls nothing");
    }
}
