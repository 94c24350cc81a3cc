/*
 * Tests the switch from an animated figure to a limp one after a car touches the rider. Crash
 * builds and loads the scene and runs one frame, so the start code has acted before a test looks.
 * DriveCarIntoRider then causes the contact, and the tests step through the one-second delay
 * before physics takes over. Parts and Joints are filled while the scene is built, and are used to
 * check the bodies and, through JointGaps, whether they stay connected.
 */
using System.Numerics;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Run;

/// <summary>
/// A rider with a seven-part figure over solid ground, and a car parked to the side that a test pushes into him.
/// The parts start as the scene sets them (the pelvis dynamic with a solid collider, to show the start switches
/// it off).
/// </summary>
public sealed class RagdollTests
{
    private sealed class Crash : IDisposable
    {
        /// <summary>
        /// Filled in building order, so index 0 is the pelvis; the tests and BuildFigure rely on
        /// that.
        /// </summary>
        public readonly List<RigidBody> Parts = new();
        /// <summary>
        /// Holds six joints for the seven parts, as the pelvis is the root and is joined to
        /// nothing.
        /// </summary>
        public readonly List<BallSocketJoint> Joints = new();

        /// <summary>
        /// Without a figure the rider's part list stays empty, which is the case where the switch
        /// finds nothing to change.
        /// </summary>
        public Crash(bool withFigure = true)
        {
            var source = new CodeSceneSource().Add("crash", (e, s) =>
            {
                var ground = e.NewObject("Ground");
                ground.LocalPosition = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
                s.Roots.Add(ground);

                var rider = e.NewObject("Rider");
                rider.LocalPosition = new Vector3(0f, 1f, 0f);
                rider.AddComponent<RigidBody>().isKinematic = true;
                var riderBox = rider.AddComponent<BoxCollider>();
                riderBox.isTrigger = true;
                riderBox.size = new Vector3(1f, 2f, 1f);
                var player = rider.AddComponent<zarnPlayer>();
                if (withFigure) BuildFigure(e, rider, player);
                s.Roots.Add(rider);

                var car = e.NewObject("Car");
                car.Tag = "Car";
                // Parked here the car's box spans x 11 to 13, well clear of the rider's -0.5 to
                // 0.5.
                car.LocalPosition = new Vector3(12f, 1f, 0f);
                car.AddComponent<RigidBody>().isKinematic = true;
                var carBox = car.AddComponent<BoxCollider>();
                carBox.isTrigger = true;
                carBox.size = new Vector3(2f, 1.6f, 4f);
                s.Roots.Add(car);
            });
            Fixture = new GameFixture(source);
            Assert.True(Fixture.Engine.LoadSceneNow(0));
            Fixture.Run(1);
        }

        private void BuildFigure(Engine e, SceneObject rider, zarnPlayer player)
        {
            // Positions are local to the parent, so the pelvis stands at a height of 1 + 0.6 = 1.6
            // in the world, and the ground's top is at 0.
            var pelvis = Part(e, "Pelvis", rider, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 0.25f, 0.25f), null, default);
            var chest = Part(e, "Chest", pelvis, new Vector3(0f, 0.35f, 0f), new Vector3(0.45f, 0.4f, 0.25f), pelvis, new Vector3(0f, -0.2f, 0f));
            Part(e, "Head", chest, new Vector3(0f, 0.35f, 0f), new Vector3(0.25f, 0.25f, 0.25f), chest, new Vector3(0f, -0.13f, 0f));
            foreach (float side in new[] { -1f, 1f })
            {
                // The sign of side mirrors the limb and its anchor together. For the right arm the
                // joint lies at 0.35 - 0.125 = 0.225, exactly the edge of the 0.45 wide chest.
                Part(e, side < 0 ? "Arm L" : "Arm R", chest, new Vector3(0.35f * side, 0.05f, 0f), new Vector3(0.25f, 0.12f, 0.12f), chest, new Vector3(-0.125f * side, 0f, 0f));
                Part(e, side < 0 ? "Leg L" : "Leg R", pelvis, new Vector3(0.12f * side, -0.4f, 0f), new Vector3(0.14f, 0.5f, 0.14f), pelvis, new Vector3(0f, 0.25f, 0f));
            }
            player.ragDoll.AddRange(Parts);
            // As a scene might leave it: the pelvis under physics from the start.
            Parts[0].isKinematic = false;
            Parts[0].GetComponent<Collider>()!.isTrigger = false;
        }

        /// <summary>
        /// Creates one kinematic trigger part and, if a parent part is given, joins it there. The
        /// anchor is in the new part's own space, and the parent must already have its RigidBody.
        /// </summary>
        private SceneObject Part(Engine e, string name, SceneObject parent, Vector3 local, Vector3 size, SceneObject? joinedTo, Vector3 anchor)
        {
            var o = e.NewObject(name, parent);
            o.LocalPosition = local;
            var body = o.AddComponent<RigidBody>();
            body.isKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = size;
            Parts.Add(body);
            if (joinedTo is not null)
            {
                var joint = o.AddComponent<BallSocketJoint>();
                joint.connectedBody = joinedTo.GetComponent<RigidBody>();
                joint.anchor = anchor;
                joint.coneLimit = 50f;
                joint.twistLimit = 25f;
                Joints.Add(joint);
            }
            return o;
        }

        public GameFixture Fixture { get; }

        public long Frame => Fixture.Engine.Time.FrameCount;

        /// <summary>Moves the car onto the rider; the contact is reported in the next frame.</summary>
        public long DriveCarIntoRider()
        {
            // The car's box now spans x -0.5 to 1.5 and covers the rider's whole width.
            Fixture.Engine.Find("Car")!.Position = new Vector3(0.5f, 1f, 0f);
            Fixture.Run(1);
            return Frame;
        }

        /// <summary>
        /// This and AllDynamicSolids are both false for a half-switched figure, and both true when
        /// there are no parts, so the test without a figure checks the rider's own body instead.
        /// </summary>
        public bool AllKinematicTriggers => Parts.All(p => p.isKinematic && p.GetComponent<Collider>()!.isTrigger);

        public bool AllDynamicSolids => Parts.All(p => !p.isKinematic && !p.GetComponent<Collider>()!.isTrigger);

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void The_start_hands_every_part_to_the_animation()
    {
        using var crash = new Crash();
        Assert.True(crash.AllKinematicTriggers);
    }

    [Fact]
    public void One_second_after_the_car_contact_the_parts_go_limp_and_fall_still_joined()
    {
        using var crash = new Crash();
        var pelvis = crash.Parts[0].Object;
        float standing = pelvis.Position.Y;
        // The anchors are recorded while the figure still stands in its built pose, which is the
        // zero-gap reference for the fall.
        var gaps = new JointGaps(crash.Joints);
        long contact = crash.DriveCarIntoRider();

        // Stops on the last frame before the switch, where the figure must not have moved at all;
        // one more frame completes the 60.
        crash.Fixture.Run(GameFixture.Frames(1.0) - 1);
        Assert.True(crash.AllKinematicTriggers, "still carried by the animation");
        Assert.Equal(standing, pelvis.Position.Y);
        crash.Fixture.Run(1);
        Assert.Equal(contact + 60, crash.Frame);
        Assert.True(crash.AllDynamicSolids, "physics has taken the parts over");

        float worstGap = 0f;
        // The gap is measured on each of the 180 frames, since a joint could pull apart during the
        // fall and close again at rest.
        for (int i = 0; i < 180; i++)
        {
            crash.Fixture.Run(1);
            worstGap = MathF.Max(worstGap, gaps.Worst());
        }
        Assert.True(pelvis.Position.Y < standing - 0.5f, $"the figure fell (pelvis at {pelvis.Position.Y})");
        Assert.All(crash.Parts, p => Assert.True(p.Object.Position.Y > -0.05f, $"{p.Object.Name} rests on the ground"));
        Assert.InRange(worstGap, 0f, 0.06f);
    }

    [Fact]
    public void A_second_car_switches_it_on_again_to_the_same_effect()
    {
        using var crash = new Crash();
        crash.DriveCarIntoRider();
        // Taking the car away for 20 frames ends the first contact, so its return counts as a new
        // one. That is still inside the first one-second delay, so both switches are pending
        // together, and 120 frames outlast them.
        crash.Fixture.Engine.Find("Car")!.Position = new Vector3(12f, 1f, 0f);
        crash.Fixture.Run(20);
        crash.DriveCarIntoRider();
        crash.Fixture.Run(120);
        Assert.True(crash.AllDynamicSolids);
    }

    [Fact]
    public void Other_volumes_leave_the_figure_alone()
    {
        using var crash = new Crash();
        // The overlap is the same as in the other tests; changing the tag alone must be enough to
        // prevent the switch.
        crash.Fixture.Engine.Find("Car")!.Tag = "Ground";
        crash.DriveCarIntoRider();
        crash.Fixture.Run(120);
        Assert.True(crash.AllKinematicTriggers);
    }

    [Fact]
    public void Without_body_parts_a_car_contact_changes_nothing()
    {
        using var crash = new Crash(withFigure: false);
        var rider = crash.Fixture.Engine.Find("Rider")!;
        var body = rider.GetComponent<RigidBody>()!;
        var collider = rider.GetComponent<Collider>()!;
        crash.DriveCarIntoRider();
        // The switch is still scheduled and runs a second later; with no parts listed it leaves the rider's own body alone.
        Assert.Equal(1, crash.Fixture.Engine.DelayedCalls.Count);
        crash.Fixture.Run(120);
        Assert.Equal(0, crash.Fixture.Engine.DelayedCalls.Count);
        // Had the switch touched the rider's own body, it would have become dynamic and started to
        // fall from its height of 1.
        Assert.True(body.isKinematic);
        Assert.True(collider.isTrigger);
        Assert.Equal(new Vector3(0f, 1f, 0f), rider.Position);
    }
}
