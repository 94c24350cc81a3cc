/*
 * Checks how bodies and colliders behave as the engine steps: falling, resting, frozen axes,
 * kinematic carrying and pushing, drag, pause and repeatability. The tests build a fresh
 * PhysicsScene, step a known number of frames at 60 per second, then compare positions, rotations
 * or velocities with values mostly worked out by hand. Several change a component between steps,
 * such as a body's kinematic flag or a collider's trigger flag, so they also check that a running
 * simulation takes up the change.
 */
using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Physics;
using static ParcelDash.Platform.Tests.Physics.PhysicsScene;

namespace ParcelDash.Platform.Tests.Physics;

public sealed class RigidBodyTests
{
    public enum Shape { Box, Sphere, LyingCapsule }

    /// <summary>Each shape is one unit tall, so it rests with its object half a unit above the floor.</summary>
    private static void AddShape(Platform.Scenes.SceneObject obj, Shape shape)
    {
        switch (shape)
        {
            case Shape.Box: Box(obj, Vector3.One); break;
            case Shape.Sphere: Sphere(obj, 0.5f); break;
            // Lying along x, it is as tall as twice its radius, 1; the height of 2 is its length
            // along the floor.
            default: Capsule(obj, 0.5f, 2f, direction: 0); break;
        }
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.LyingCapsule)]
    public void A_dynamic_body_falls_onto_static_ground_and_comes_to_rest(Shape shape)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Object("crate", new Vector3(0f, 3f, 0f));
        var body = Body(crate, kinematic: false);
        AddShape(crate, shape);

        // Free fall from 3 is near 1.8 after these 30 frames and would meet the floor after about
        // 0.7 seconds. The 150 frames that follow leave time to settle.
        scene.Step(30);
        Assert.InRange(crate.Position.Y, 0.6f, 2.9f); // falling, not there yet
        scene.Step(150);

        Assert.Equal(0.5f, crate.Position.Y, 0.03f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(0f, crate.Position.X, 0.01f);
    }

    [Fact]
    public void With_a_center_offset_the_shape_rests_where_it_is_not_where_the_object_is()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Object("crate", new Vector3(0f, 3f, 0f));
        Body(crate, kinematic: false);
        Box(crate, Vector3.One).center = new Vector3(0f, 0.5f, 0f);
        // The scale doubles the centre offset as well as the height: the box's centre is 1 above
        // the object and its half height is 1. With the offset left unscaled, the object would
        // rest at 0.5.
        crate.LocalScale = new Vector3(1f, 2f, 1f);

        scene.Step(180);

        Assert.Equal(-0.0f, crate.Position.Y, 0.03f); // a 2-unit tall box whose object sits at its bottom face
    }

    [Fact]
    public void A_frozen_position_axis_holds_against_gravity_and_the_other_axes_move()
    {
        using var scene = new PhysicsScene();
        var crate = scene.Object("crate", new Vector3(0f, 3f, 0f));
        var body = Body(crate, kinematic: false);
        Box(crate, Vector3.One);
        body.constraints = BodyConstraints.FreezePositionY;
        scene.Step();
        // The upward 5 must be held back as gravity is: in 60 frames it would lift the crate 5
        // units, while the 1 along x carries it 1 unit.
        body.Velocity = new Vector3(1f, 5f, 0f);

        scene.Step(60);
        Assert.Equal(3f, crate.Position.Y, 0.0001f);
        Assert.Equal(1f, crate.Position.X, 0.05f);

        body.constraints = BodyConstraints.None;
        // Half a second of fall brings it to about 1.8. Had the blocked upward 5 been kept, it
        // would be above 3 instead.
        scene.Step(30);
        Assert.True(crate.Position.Y < 2.5f, $"freed body should fall, is at {crate.Position.Y}");
    }

    [Theory]
    [InlineData(BodyConstraints.FreezeRotation, true)]
    [InlineData(BodyConstraints.None, false)]
    public void With_frozen_rotation_a_tilted_box_landing_on_an_edge_keeps_its_tilt(BodyConstraints constraints, bool keepsTilt)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var tilt = MathX.Euler(0f, 0f, 30f);
        var crate = scene.Object("crate", new Vector3(0f, 2f, 0f));
        crate.Rotation = tilt;
        var body = Body(crate, kinematic: false);
        body.constraints = constraints;
        Box(crate, Vector3.One);

        scene.Step(180);

        // The absolute value is needed because q and -q are the same rotation. The dot is the
        // cosine of half the angle between the two, so 0.9999 allows about 1.6°; a box fallen flat
        // from 30° gives about 0.966.
        float turned = MathF.Abs(Quaternion.Dot(tilt, crate.Rotation));
        Assert.Equal(keepsTilt, turned > 0.9999f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_and_falls_once_switched_to_dynamic()
    {
        using var scene = new PhysicsScene();
        var part = scene.Object("part", new Vector3(0f, 5f, 0f));
        var body = Body(part, kinematic: true);
        Box(part, Vector3.One, trigger: true);

        for (int i = 1; i <= 30; i++)
        {
            part.Position = new Vector3(0.1f * i, 5f, 0f);
            scene.Step();
        }
        // Compared exactly: the simulation must leave a kinematic object just where code put it.
        Assert.Equal(new Vector3(3f, 5f, 0f), part.Position);

        body.isKinematic = false;
        part.GetComponent<BoxCollider>()!.isTrigger = false;
        scene.Step(30);

        // Half a second of free fall drops it about 1.2 units; it keeps the 6 units per second it was carried at.
        Assert.InRange(part.Position.Y, 3.6f, 3.9f);
        // Let go at x = 3, it travels 6 × 0.5 = 3 more.
        Assert.Equal(6f, part.Position.X, 0.05f);
    }

    [Fact]
    public void A_resting_kinematic_body_follows_its_object_when_something_moves_it_again()
    {
        using var scene = new PhysicsScene();
        // The cart has no body or collider. Moving it changes the part's world position without
        // the part itself being set, and the part's body has to follow that too.
        var cart = scene.Object("cart", new Vector3(0f, 5f, 0f));
        var part = scene.Object("part", new Vector3(0f, 5f, 0f), cart);
        var body = Body(part, kinematic: true);
        Box(part, Vector3.One, trigger: true);
        scene.Step(10);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Moved by its parent, then by itself: pushed at the speed of each move, still once the moves stop.
        cart.Position = new Vector3(0.1f, 5f, 0f);
        scene.Step();
        Assert.Equal(6f, body.Velocity.X, 0.001f);
        scene.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The cart has already brought the part to x = 0.1, so this moves z alone: 0.2 in one
        // frame is 12 units per second.
        part.Position = new Vector3(0.1f, 5f, 0.2f);
        scene.Step();
        Assert.Equal(12f, body.Velocity.Z, 0.001f);
        scene.Step(5);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Let go after resting, it falls from where its object was moved to, not from where it first rested.
        cart.Position = new Vector3(2f, 5f, 0f);
        scene.Step();
        body.isKinematic = false;
        part.GetComponent<BoxCollider>()!.isTrigger = false;
        scene.Step(30);
        // The jump of 1.9 in one frame must leave no sideways speed: 114 units per second would
        // carry the part 57 units away by now. Its z of 0.2 is held relative to the cart, so it
        // outlasts the cart's move.
        Assert.Equal(2f, part.Position.X, 0.001f);
        Assert.Equal(0.2f, part.Position.Z, 0.001f);
        Assert.InRange(part.Position.Y, 3.6f, 3.9f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_body()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Object("crate", new Vector3(0f, 0.5f, 0f));
        Body(crate, kinematic: false);
        Box(crate, Vector3.One);
        var pusher = scene.Object("pusher", new Vector3(-3f, 0.5f, 0f));
        Body(pusher, kinematic: true);
        Box(pusher, Vector3.One);
        scene.Step(30);

        for (int i = 1; i <= 60; i++)
        {
            // Three units per second. The faces meet at frame 40, with the pusher at -1; at frame
            // 60 a crate still touching has its centre at 1, and the bound of 0.9 leaves room for
            // a slight overlap.
            pusher.Position = new Vector3(-3f + 0.05f * i, 0.5f, 0f);
            scene.Step();
        }

        Assert.True(crate.Position.X > 0.9f, $"crate should be pushed ahead of the pusher (front at 0.5), is at {crate.Position.X}");
        Assert.Equal(0.5f, crate.Position.Y, 0.1f);
    }

    [Fact]
    public void Ground_switched_to_trigger_lets_the_resting_body_fall_through_and_switched_back_catches_the_next()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var crate = scene.Object("crate", new Vector3(0f, 0.5f, 0f));
        Body(crate, kinematic: false);
        Box(crate, Vector3.One);
        scene.Step(30);
        Assert.Equal(0.5f, crate.Position.Y, 0.03f);

        // Only the ground changes here, yet the crate at rest on it has to start moving. A second
        // of free fall is nearly 5 units, well past the bound of -2.
        ground.GetComponent<BoxCollider>()!.isTrigger = true;
        scene.Step(60);
        Assert.True(crate.Position.Y < -2f);

        ground.GetComponent<BoxCollider>()!.isTrigger = false;
        var second = scene.Object("second", new Vector3(3f, 2f, 0f));
        Body(second, kinematic: false);
        Sphere(second, 0.5f);
        scene.Step(120);
        Assert.Equal(0.5f, second.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_the_static_collider_and_removing_it_leaves_the_collider_static_where_it_lies()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Object("crate", new Vector3(0f, 3f, 0f));
        Box(crate, Vector3.One);
        // The lid has no body of its own and touches the crate's top at 3.5. It is a child, so the
        // body added to the crate below carries its collider as well.
        var lid = scene.Object("lid", new Vector3(0f, 3.6f, 0f), crate);
        Box(lid, new Vector3(1f, 0.2f, 1f));
        scene.Step(30);
        // Exact, since without a body the crate must not move at all.
        Assert.Equal(3f, crate.Position.Y);

        var body = crate.AddComponent<RigidBody>();
        scene.Step(180);
        Assert.Equal(0.5f, crate.Position.Y, 0.03f); // lands on the crate's own box; the lid rides along on top
        Assert.Equal(1.1f, lid.Position.Y, 0.03f);

        // This removes the body component alone; the crate, the lid and their colliders stay. The
        // lid's top is then at 1.1 + 0.1 = 1.2, where the ball should land.
        scene.Engine.Destroy(body);
        var ball = scene.Object("ball", new Vector3(0f, 3f, 0f));
        Body(ball, kinematic: false);
        Sphere(ball, 0.25f);
        scene.Step(120);
        Assert.Equal(1.2f + 0.25f, ball.Position.Y, 0.03f); // resting on the lid, now static
    }

    [Fact]
    public void Drag_takes_its_share_of_velocity_per_second()
    {
        using var scene = new PhysicsScene();
        // Without gravity, drag is all that changes the puck's speed.
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var puck = scene.Object("puck", Vector3.Zero);
        var body = Body(puck, kinematic: false);
        body.drag = 0.5f;
        Sphere(puck, 0.5f);
        scene.Step();
        body.Velocity = new Vector3(4f, 0f, 0f);

        scene.Step(60);

        // A drag of 0.5 takes half the speed in a second, compounded over the frames: 4 becomes
        // about 2.83 after half a second and 2 after one. Taking 0.5 / 60 of it per frame would
        // leave about 2.42 and fail.
        Assert.Equal(2f, body.Velocity.X, 0.05f);
    }

    [Fact]
    public void With_time_paused_nothing_moves()
    {
        using var scene = new PhysicsScene();
        var crate = scene.Object("crate", new Vector3(0f, 3f, 0f));
        Body(crate, kinematic: false);
        Box(crate, Vector3.One);
        scene.Step();
        var before = crate.Position;

        // The crate is already falling from the step above, so the pause has to hold a moving
        // body. The engine still runs its 30 frames.
        scene.Engine.Time.TimeScale = 0f;
        scene.Step(30);

        Assert.Equal(before, crate.Position);
    }

    [Fact]
    public void Same_scene_twice_gives_the_same_placements_bit_for_bit()
    {
        static Vector3[] Run()
        {
            using var scene = new PhysicsScene();
            scene.Ground();
            var crates = new List<Platform.Scenes.SceneObject>();
            for (int i = 0; i < 8; i++)
            {
                // The places repeat every three in x and every two in z, so the tilted crates fall
                // onto one another; crate 4 starts at (0.3, 5.4, 0). Many contacts make a change
                // in solving order likely to show.
                var crate = scene.Object($"crate{i}", new Vector3(0.3f * (i % 3), 1f + 1.1f * i, 0.2f * (i % 2)));
                crate.Rotation = MathX.Euler(7f * i, 11f * i, 13f * i);
                Body(crate, kinematic: false);
                // The odd crates 1, 3, 5 and 7 get directions 1, 0, 2 and 1, so capsules along all
                // three axes take part.
                if (i % 2 == 0) Box(crate, Vector3.One); else Capsule(crate, 0.3f, 1.2f, i % 3);
                crates.Add(crate);
            }
            scene.Step(240);
            return crates.Select(c => c.Position).ToArray();
        }

        // No tolerance is given, so a small drift between the two engines fails. Rotations are not
        // compared.
        Assert.Equal(Run(), Run());
    }
}
