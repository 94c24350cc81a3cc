/*
 * Checks what a ray cast through the engine's physics reports: whether it hits, which collider,
 * and how far away. The tests put colliders on or near the +Z axis, cast from the origin and
 * compare the hit with distances worked out by hand. All but the last cast without a single step,
 * so a collider has to be found as soon as it is added. The last steps first, to show that the
 * cast follows simulated motion.
 */
using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Physics;
using static ParcelDash.Platform.Tests.Physics.PhysicsScene;

namespace ParcelDash.Platform.Tests.Physics;

public sealed class RaycastTests
{
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void Picks_the_nearest_collider_whatever_the_registration_order()
    {
        using var scene = new PhysicsScene();
        // The far box is made first, so a cast that returned the first collider found would fail.
        // The box aside is nearer in z but spans x 2.5 to 3.5, so the ray at x = 0 passes it.
        var far = scene.Object("far", new Vector3(0f, 0f, 9f));
        Box(far, Vector3.One);
        var near = scene.Object("near", new Vector3(0f, 0f, 5f));
        var nearCollider = Box(near, Vector3.One);
        var aside = scene.Object("aside", new Vector3(3f, 0f, 2f));
        Box(aside, Vector3.One);

        Assert.True(scene.Engine.Physics.Raycast(AlongZ, 100f, out var hit));

        Assert.Same(nearCollider, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 0.001f);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "solid")]
    public void Triggers_are_hit_only_when_asked_for(bool hitTriggers, string expected)
    {
        using var scene = new PhysicsScene();
        // The trigger stands in front, so when triggers are not wanted the ray must go on through
        // it to the solid box.
        var trigger = scene.Object("trigger", new Vector3(0f, 0f, 3f));
        Box(trigger, Vector3.One, trigger: true);
        var solid = scene.Object("solid", new Vector3(0f, 0f, 6f));
        Box(solid, Vector3.One);

        Assert.True(scene.Engine.Physics.Raycast(AlongZ, 100f, out var hit, hitTriggers));
        Assert.Equal(expected, hit.Collider.Object.Name);
    }

    [Fact]
    public void Disabled_inactive_and_too_far_colliders_are_missed()
    {
        using var scene = new PhysicsScene();
        var disabled = scene.Object("disabled", new Vector3(0f, 0f, 2f));
        Box(disabled, Vector3.One).Enabled = false;
        var inactive = scene.Object("inactive", new Vector3(0f, 0f, 4f));
        Box(inactive, Vector3.One);
        inactive.SetActive(false);
        var far = scene.Object("far", new Vector3(0f, 0f, 8f));
        Box(far, Vector3.One);

        // The far box's front face is at 7.5, beyond a range of 7 and within one of 8. The
        // disabled and inactive boxes lie well inside both ranges, so a hit on either would fail
        // here.
        Assert.False(scene.Engine.Physics.Raycast(AlongZ, 7f, out _));
        Assert.True(scene.Engine.Physics.Raycast(AlongZ, 8f, out var hit));
        Assert.Equal("far", hit.Collider.Object.Name);
    }

    public enum Shape { TurnedBox, ScaledSphere, CapsuleAcross, CapsuleEndOn }

    [Theory]
    [InlineData(Shape.TurnedBox, 5f - 0.7071f)]     // a unit box turned 45° about y shows its edge
    [InlineData(Shape.ScaledSphere, 5f - 1f)]       // radius 0.5 doubled by the object's scale
    [InlineData(Shape.CapsuleAcross, 5f - 0.25f)]  // lying across the ray: its radius
    [InlineData(Shape.CapsuleEndOn, 5f - 1f)]      // along the ray: half its height
    public void Hits_the_true_surface_of_each_shape(Shape shape, float distance)
    {
        using var scene = new PhysicsScene();
        var target = scene.Object("target", new Vector3(0f, 0f, 5f));
        switch (shape)
        {
            // The turn comes after the collider is added, so the cast must use the object's
            // present pose. Half the diagonal of a unit square is 0.7071.
            case Shape.TurnedBox: Box(target, Vector3.One); target.Rotation = MathX.Euler(0f, 45f, 0f); break;
            case Shape.ScaledSphere: Sphere(target, 0.5f); target.LocalScale = new Vector3(2f); break;
            // Direction numbers the axis: 0 is x, 2 is z. The height of 2 includes the round ends,
            // so end on the capsule reaches 1 towards the ray, not 1.25.
            case Shape.CapsuleAcross: Capsule(target, 0.25f, 2f, 0); break;
            case Shape.CapsuleEndOn: Capsule(target, 0.25f, 2f, 2); break;
        }

        Assert.True(scene.Engine.Physics.Raycast(AlongZ, 100f, out var hit));
        Assert.Equal(distance, hit.Distance, 0.002f);
    }

    [Fact]
    public void Sees_a_dynamic_body_where_the_simulation_put_it()
    {
        using var scene = new PhysicsScene();
        var crate = scene.Object("crate", new Vector3(0f, 0f, 5f));
        Body(crate, kinematic: false);
        Box(crate, Vector3.One);
        // Half a second of free fall is about 1.2 units, which takes the top of the box below the
        // ray at y = 0.
        scene.Step(30);

        Assert.False(scene.Engine.Physics.Raycast(AlongZ, 100f, out _));
        Assert.True(scene.Engine.Physics.Raycast(new Ray(new Vector3(0f, crate.Position.Y, 0f), Vector3.UnitZ), 100f, out var hit));
        Assert.Equal("crate", hit.Collider.Object.Name);
    }
}
