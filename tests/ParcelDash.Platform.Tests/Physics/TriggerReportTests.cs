/*
 * Checks when the physics step reports that collider volumes start or stop overlapping, and which
 * objects hear of it. A test builds a PhysicsScene, hangs a TriggerRecorder on the objects of
 * interest, then moves, resizes, reparents or removes something between calls to Step and compares
 * the recorded frames, directions and colliders with values worked out by hand. Frames count from
 * 1, so a change made after Step(3) shows up in frame 4. Tests that send a rider through a gate at
 * the origin share MoverX, RunThrough and the two frame constants, which have to change together.
 */
using System.Numerics;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Physics;
using static ParcelDash.Platform.Tests.Physics.PhysicsScene;

namespace ParcelDash.Platform.Tests.Physics;

public sealed class TriggerReportTests
{
    /// <summary>Before frame f the mover stands at x = -3.05 + 0.1 f; unit boxes overlap while |x| &lt; 1.</summary>
    private static float MoverX(long frame) => -3.05f + 0.1f * frame;

    /// <summary>
    /// One frame earlier the mover is at -1.05, still 0.05 short. The half-step offset in MoverX
    /// keeps it from standing at exactly -1 or 1, where rounding would decide the answer.
    /// </summary>
    private const long FirstOverlapFrame = 21; // x = -0.95
    /// <summary>
    /// In frame 40 the mover is at 0.95 and still overlaps; a leave belongs to the first frame
    /// without contact, not the last one with it.
    /// </summary>
    private const long FirstClearFrame = 41;   // x = 1.05

    /// <summary>
    /// Sixty frames from a fresh scene end at x = 2.95, well past a gate at the origin, so both the
    /// enter and the leave fall inside the default run.
    /// </summary>
    private static void RunThrough(PhysicsScene scene, Platform.Scenes.SceneObject mover, int frames = 60)
    {
        for (int i = 0; i < frames; i++)
        {
            // FrameCount is the last frame done, so the + 1 names the frame about to run. Without
            // it each crossing would come one frame later than the constants say.
            mover.Position = new Vector3(MoverX(scene.FrameCount + 1), 0f, 0f);
            scene.Step();
        }
    }

    /// <summary>
    /// The ray makes the physics look at the rider's new place before the overlap pass does. The
    /// pass must not take the move for one already dealt with, or the enter would be lost.
    /// </summary>
    [Fact]
    public void A_move_seen_first_by_a_raycast_between_steps_still_counts_at_the_next_overlap_pass()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Object("gate", Vector3.Zero);
        Box(gate, Vector3.One, trigger: true);
        var gateLog = gate.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", new Vector3(-3f, 0f, 0f));
        Body(rider, kinematic: true);
        var riderCollider = Box(rider, Vector3.One);
        scene.Step(3);

        // The rider jumps into the gate; a ray reads the colliders before the physics step does.
        rider.Position = Vector3.Zero;
        scene.Engine.Physics.Raycast(new ParcelDash.Platform.Mathematics.Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), 100f, out _);
        scene.Step();

        // Three steps came before the jump, so this is frame 4, and the gate heard nothing while
        // the rider stood at x = -3.
        Assert.Equal([(scene.FrameCount, true, (Collider)riderCollider)], gateLog.Reports);
    }

    /// <summary>
    /// The gate has a collider but no body; the rider's kinematic body is enough to make the pair
    /// reportable. Each log names the collider of the opposite side, and the exact lists also rule
    /// out repeats during the 20 frames of overlap.
    /// </summary>
    [Fact]
    public void When_a_kinematic_body_moves_through_a_static_trigger_both_sides_hear_enter_and_leave_once()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Object("gate", Vector3.Zero);
        var gateCollider = Box(gate, Vector3.One, trigger: true);
        var gateLog = gate.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", new Vector3(MoverX(1), 0f, 0f));
        Body(rider, kinematic: true);
        var riderCollider = Box(rider, Vector3.One);
        var riderLog = rider.AddComponent<TriggerRecorder>();

        RunThrough(scene, rider);

        Assert.Equal([(FirstOverlapFrame, true, (Collider)riderCollider), (FirstClearFrame, false, riderCollider)], gateLog.Reports);
        Assert.Equal([(FirstOverlapFrame, true, (Collider)gateCollider), (FirstClearFrame, false, gateCollider)], riderLog.Reports);
    }

    [Fact]
    public void For_a_collider_on_a_child_of_a_body_reports_reach_the_child_and_the_body_object()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Object("gate", Vector3.Zero);
        var gateCollider = Box(gate, Vector3.One, trigger: true);
        var rider = scene.Object("rider", new Vector3(MoverX(1), 0f, 0f));
        Body(rider, kinematic: true);
        var riderLog = rider.AddComponent<TriggerRecorder>();
        // The seat gets a collider but no body of its own, and sits exactly on the rider so that
        // the crossing frames stay those of MoverX.
        var seat = scene.Object("seat", rider.Position, rider);
        var seatCollider = Box(seat, Vector3.One);
        var seatLog = seat.AddComponent<TriggerRecorder>();
        var gateLog = gate.AddComponent<TriggerRecorder>();

        RunThrough(scene, rider);

        // The body is found by looking up from the collider's object, which is why the rider's
        // recorder is called although the rider has no collider.
        Assert.Same(rider.GetComponent<RigidBody>(), seatCollider.AttachedBody);
        Assert.Equal([(FirstOverlapFrame, true, (Collider)gateCollider), (FirstClearFrame, false, gateCollider)], riderLog.Reports);
        Assert.Equal(riderLog.Reports, seatLog.Reports);
        // The gate is told of the collider that touched it, the seat's, and hears it once although
        // two objects on the other side are informed.
        Assert.Equal([(FirstOverlapFrame, true, (Collider)seatCollider), (FirstClearFrame, false, seatCollider)], gateLog.Reports);
    }

    [Fact]
    public void Path_follower_carries_its_kinematic_body_through_the_trigger()
    {
        using var scene = new PhysicsScene();
        var road = scene.Object("road", Vector3.Zero);
        var path = road.AddComponent<SplinePath>();
        path.points.AddRange([new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f)]);
        // The follower lands on whole tenths, so the 0.05 offset keeps the touching distance of 1
        // between two steps. In frame 51 the rider is at -1.0, which is 1.05 away, and in frame 52
        // at -0.9, which is 0.95 away; frames 71 and 72 give 0.95 and 1.05 on the far side.
        var gate = scene.Object("gate", new Vector3(0.05f, 0f, 0f));
        Box(gate, Vector3.One, trigger: true);
        var gateLog = gate.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", Vector3.Zero);
        var follower = rider.AddComponent<PathFollower>();
        follower.path = path;
        follower.speed = 6f;
        follower.follow = true;
        Body(rider, kinematic: true);
        Box(rider, Vector3.One);

        // At 0.1 a frame the 12 units of road take 120 frames; the last ten show that the follower
        // stays at the end of the path.
        scene.Step(130);

        // Physics sees the place the follower reached in the frame before: x = -6 + 0.1 (f - 1).
        Assert.Equal([(52L, true), (72L, false)], gateLog.Reports.Select(r => (r.Frame, r.Enter)));
        Assert.Equal(6f, rider.Position.X, 0.001f);
    }

    /// <summary>
    /// The pile is resized only through the scale of its parent, so its world size has to be worked
    /// out through the hierarchy.
    /// </summary>
    [Fact]
    public void A_shrinking_volume_reports_the_leave_when_it_no_longer_reaches()
    {
        using var scene = new PhysicsScene();
        var stand = scene.Object("stand", Vector3.Zero);
        var pile = scene.Object("pile", Vector3.Zero, stand);
        Box(pile, new Vector3(2f, 2f, 2f), trigger: true);
        var log = pile.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", new Vector3(0.8f, 0f, 0f));
        Body(rider, kinematic: true);
        Sphere(rider, 0.1f);
        scene.Step(2);

        stand.LocalScale = new Vector3(0.7f); // the pile now reaches 0.7 out, past the rider's near edge at 0.65
        rider.Position = new Vector3(0.75f, 0f, 0f);
        scene.Step();
        // Still just the enter of frame 1: pile and rider both changed in frame 3, but they
        // overlap by 0.05.
        Assert.Single(log.Reports);
        stand.LocalScale = new Vector3(0.6f);            // now short of it
        // The rider stands still in this step, so the leave in frame 4 can come only from the
        // changed scale of the parent.
        scene.Step();

        Assert.Equal([(1L, true), (4L, false)], log.Reports.Select(r => (r.Frame, r.Enter)));
    }

    public enum Resize { BoxSize, SphereRadius, CapsuleRadius, CapsuleHeight, CapsuleDirection }

    /// <summary>
    /// Every starting shape reaches 1 along x and the rider's near edge is at 0.75, so the enter
    /// comes in frame 1. Each change pulls the reach below 0.75 without touching a transform, and
    /// the leave is due in frame 4.
    /// </summary>
    [Theory]
    [InlineData(Resize.BoxSize)]
    [InlineData(Resize.SphereRadius)]
    [InlineData(Resize.CapsuleRadius)]
    [InlineData(Resize.CapsuleHeight)]
    [InlineData(Resize.CapsuleDirection)]
    public void A_shape_field_set_while_nothing_moves_counts_at_the_next_pass(Resize resize)
    {
        using var scene = new PhysicsScene();
        var pile = scene.Object("pile", Vector3.Zero);
        // The three capsule cases share one starting shape, lying along x, and differ only in the
        // field that is changed later.
        Collider volume = resize switch
        {
            Resize.BoxSize => Box(pile, new Vector3(2f, 0.2f, 0.2f), trigger: true),
            Resize.SphereRadius => Sphere(pile, 1f, trigger: true),
            _ => Capsule(pile, 0.1f, 2f, direction: 0, trigger: true),
        };
        var log = pile.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", new Vector3(0.8f, 0f, 0f));
        Body(rider, kinematic: true);
        Sphere(rider, 0.05f);
        scene.Step(3);

        // Set straight on the field, without a word to the physics: the pile no longer reaches the rider.
        switch (volume)
        {
            case BoxCollider box: box.size = new Vector3(1f, 0.2f, 0.2f); break;
            case SphereCollider sphere: sphere.radius = 0.5f; break;
            case CapsuleCollider capsule when resize == Resize.CapsuleRadius: capsule.radius = 0.6f; capsule.height = 1.2f; break;
            case CapsuleCollider capsule when resize == Resize.CapsuleHeight: capsule.height = 1f; break;
            case CapsuleCollider capsule: capsule.direction = 1; break;
        }
        scene.Step(2);

        Assert.Equal([(1L, true), (4L, false)], log.Reports.Select(r => (r.Frame, r.Enter)));
    }

    /// <summary>
    /// Static means here that the object gets no RigidBody at all, only a collider.
    /// </summary>
    public enum Side { Static, Kinematic, Dynamic }

    [Theory]
    [InlineData(true, Side.Static, false, Side.Kinematic, true)]   // a trigger volume and a kinematic rider
    [InlineData(true, Side.Static, true, Side.Kinematic, true)]    // two triggers, one with a body
    [InlineData(true, Side.Kinematic, true, Side.Kinematic, true)]
    [InlineData(true, Side.Static, false, Side.Dynamic, true)]
    [InlineData(true, Side.Static, false, Side.Static, false)]     // no rigid body on either side
    [InlineData(true, Side.Static, true, Side.Static, false)]
    [InlineData(false, Side.Static, false, Side.Kinematic, false)] // no trigger on either side
    [InlineData(false, Side.Kinematic, false, Side.Kinematic, false)]
    public void Pair_is_reported_only_with_a_trigger_and_a_rigid_body(bool gateTrigger, Side gateSide, bool riderTrigger, Side riderSide, bool reported)
    {
        using var scene = new PhysicsScene();
        // Gravity would pull the dynamic rider off the line that MoverX describes, so it is
        // switched off for all rows.
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var gate = scene.Object("gate", Vector3.Zero);
        if (gateSide != Side.Static) Body(gate, gateSide == Side.Kinematic);
        Box(gate, Vector3.One, gateTrigger);
        var gateLog = gate.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", new Vector3(MoverX(1), 0f, 0f));
        if (riderSide != Side.Static) Body(rider, riderSide == Side.Kinematic);
        Box(rider, Vector3.One, riderTrigger);

        RunThrough(scene, rider);

        // A reported pair gives two entries, the enter and the leave. Zero shows that the rider
        // went all the way through without a word.
        Assert.Equal(reported ? 2 : 0, gateLog.Reports.Count);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DisableOtherCollider }

    /// <summary>
    /// Taking a side out of play is not the same as moving it away: the pair is forgotten, and
    /// neither object is told of a leave.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableOtherCollider)]
    public void Removing_one_side_mid_overlap_drops_the_pair_without_a_leave(Removal removal)
    {
        using var scene = new PhysicsScene();
        var gate = scene.Object("gate", Vector3.Zero);
        var gateCollider = Box(gate, Vector3.One, trigger: true);
        var gateLog = gate.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", new Vector3(0.3f, 0f, 0f));
        Body(rider, kinematic: true);
        var riderCollider = Box(rider, Vector3.One);
        var riderLog = rider.AddComponent<TriggerRecorder>();
        scene.Step(3);
        // Pins the enter first; otherwise the checks below could not tell a missing leave from a
        // pair that never met.
        Assert.Single(gateLog.Reports);

        switch (removal)
        {
            case Removal.DisableCollider: riderCollider.Enabled = false; break;
            case Removal.DeactivateObject: rider.SetActive(false); break;
            case Removal.DestroyObject: scene.Engine.Destroy(rider); break;
            case Removal.DisableOtherCollider: gateCollider.Enabled = false; break;
        }
        scene.Step(3);
        // Moving the rider clear would bring out a late leave if the pair were still remembered.
        rider.Position = new Vector3(5f, 0f, 0f);
        scene.Step(3);

        Assert.Single(gateLog.Reports);
        Assert.Single(riderLog.Reports);
        // The silence in the logs is not enough: the engine must also hold no overlap any more.
        Assert.Equal(0, scene.Engine.Physics.OverlapCount);
    }

    /// <summary>
    /// Disabling forgets the pair, so the volume counts as new when it returns. Frames 1 and 2
    /// overlap, 3 and 4 run with the gate off, and frame 5 enters again with no leave in between.
    /// </summary>
    [Fact]
    public void Reenabled_while_still_overlapping_enters_again()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Object("gate", Vector3.Zero);
        var gateCollider = Box(gate, Vector3.One, trigger: true);
        var gateLog = gate.AddComponent<TriggerRecorder>();
        var rider = scene.Object("rider", new Vector3(0.3f, 0f, 0f));
        Body(rider, kinematic: true);
        Box(rider, Vector3.One);
        scene.Step(2);
        gateCollider.Enabled = false;
        scene.Step(2);
        gateCollider.Enabled = true;
        scene.Step(2);

        Assert.Equal([1L, 5L], gateLog.Reports.Select(r => r.Frame));
        Assert.All(gateLog.Reports, r => Assert.True(r.Enter));
    }

    [Fact]
    public void When_a_handler_disables_the_other_collider_the_pile_cannot_be_taken_twice()
    {
        using var scene = new PhysicsScene();
        var piles = new List<BoxCollider>();
        for (int i = 0; i < 3; i++)
        {
            var pile = scene.Object($"pile{i}", new Vector3(2f * i, 0f, 0f));
            pile.Tag = "addboxes";
            piles.Add(Box(pile, Vector3.One, trigger: true));
        }
        var rider = scene.Object("rider", new Vector3(-3f, 0f, 0f));
        Body(rider, kinematic: true);
        Box(rider, new Vector3(0.5f, 0.5f, 0.5f));
        var riderLog = rider.AddComponent<TriggerRecorder>();
        // The change is made from inside the report, while the physics step is still handing out
        // results. The rider would otherwise stay in a pile for about 15 frames and then hear a
        // leave.
        riderLog.OnEnter = other => other.Enabled = false;

        for (int i = 0; i < 120; i++)
        {
            rider.Position = new Vector3(-3f + 0.1f * i, 0f, 0f);
            scene.Step();
        }

        // One enter for each pile, in the order the rider meets them at x = 0, 2 and 4, and no
        // leave, because the disabled collider's pair is dropped.
        Assert.Equal(piles.Cast<Collider>(), riderLog.Reports.Select(r => r.Other));
        Assert.All(riderLog.Reports, r => Assert.True(r.Enter));
    }

    [Fact]
    public void Several_pairs_in_one_frame_report_in_registration_order_with_leaves_first()
    {
        using var scene = new PhysicsScene();
        var rider = scene.Object("rider", new Vector3(0f, 10f, 0f));
        Body(rider, kinematic: true);
        Box(rider, new Vector3(3f, 1f, 1f));
        var log = rider.AddComponent<TriggerRecorder>();
        var before = scene.Object("before", new Vector3(0f, 0f, 20f));
        var beforeCollider = Box(before, Vector3.One, trigger: true);
        var volumes = new List<Collider>();
        // The places are deliberately not sorted along x, so an order taken from position would
        // differ from the order of registration.
        foreach (float x in new[] { 1f, -1f, 0f })
        {
            var v = scene.Object($"volume{x}", new Vector3(x, 0f, 0f));
            volumes.Add(Box(v, new Vector3(0.5f, 0.5f, 0.5f), trigger: true));
        }
        rider.Position = new Vector3(0f, 0f, 20f);
        scene.Step();
        // One jump ends the overlap with the volume at z = 20 and starts three new ones, since the
        // rider reaches 1.5 to both sides of the origin.
        rider.Position = Vector3.Zero;
        scene.Step();

        Assert.Equal([(1L, true, (Collider)beforeCollider), (2L, false, beforeCollider), (2L, true, volumes[0]), (2L, true, volumes[1]), (2L, true, volumes[2])], log.Reports);
    }
    /// <summary>
    /// The small and the large count must give the same order, however many pairs one pass has to
    /// sort out.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(90)]
    public void Many_pairs_entered_in_one_frame_report_in_registration_order(int count)
    {
        using var scene = new PhysicsScene();
        var rider = scene.Object("rider", new Vector3(0f, 10f, 0f));
        Body(rider, kinematic: true);
        Box(rider, new Vector3(200f, 1f, 1f));
        var log = rider.AddComponent<TriggerRecorder>();
        var volumes = new List<Collider>();
        // 37 shares no factor with 5 or 90, so each volume gets a place of its own. For 5 the
        // remainders run 0, 2, 4, 1, 3, which gives x = -2.5, -0.5, 1.5, -1.5, 0.5.
        for (int i = 0; i < count; i++)
        {
            // Registered in one order, spread along the road in another.
            float x = (i * 37 % count) - count / 2f;
            var v = scene.Object($"volume{i}", new Vector3(x, 0f, 0f));
            volumes.Add(Box(v, new Vector3(0.5f, 0.5f, 0.5f), trigger: true));
        }
        // In frame 1 the rider is still 10 above the road and touches nothing, so all enters fall
        // into frame 2. Its box reaches 100 each way and covers even the row of 90.
        scene.Step();
        rider.Position = Vector3.Zero;
        scene.Step();

        Assert.Equal(volumes, log.Reports.Select(r => r.Other));
        Assert.All(log.Reports, r => Assert.Equal((2L, true), (r.Frame, r.Enter)));
    }

    /// <summary>
    /// Probe and gate are both triggers and overlap by place from the first frame to the last. Only
    /// whether a body stands above the probe changes, and that alone has to start and end the pair.
    /// </summary>
    [Fact]
    public void A_collider_hangs_on_the_body_above_it_through_reparenting_and_bodies_coming_and_going()
    {
        using var scene = new PhysicsScene();
        var gate = scene.Object("gate", Vector3.Zero);
        Box(gate, Vector3.One, trigger: true);
        var gateLog = gate.AddComponent<TriggerRecorder>();
        var carrier = scene.Object("carrier", new Vector3(0f, 5f, 0f));
        var carrierBody = Body(carrier, kinematic: true);
        var carrierLog = carrier.AddComponent<TriggerRecorder>();
        var probe = scene.Object("probe", new Vector3(0.2f, 0f, 0f));
        var probeCollider = Box(probe, Vector3.One, trigger: true);
        scene.Step(2); // frames 1, 2: no body on either side, nothing to report

        probe.SetParent(carrier);
        scene.Step(2); // 3: carried by the body now
        scene.Engine.Destroy(carrierBody);
        scene.Step(2); // 5: no body again
        Body(carrier, kinematic: true);
        scene.Step(2); // 7: a new body above it
        probe.SetParent(null);
        scene.Step(2); // 9: out from under it
        probe.SetParent(carrier);
        // The carrier now hangs under the gate, which has no body itself. The search up from the
        // probe must stop at the carrier's body, and being in one hierarchy does not keep the two
        // from pairing.
        carrier.SetParent(gate);
        scene.Step(2); // 11: under it again, the body a level deeper

        Assert.Equal([(3L, true), (5L, false), (7L, true), (9L, false), (11L, true)], gateLog.Reports.Select(r => (r.Frame, r.Enter)));
        Assert.All(gateLog.Reports, r => Assert.Same(probeCollider, r.Other));
        // The body's object hears what its colliders hear while they hang on it: the leaves come once they no longer do.
        Assert.Equal([(3L, true), (7L, true), (11L, true)], carrierLog.Reports.Select(r => (r.Frame, r.Enter)));
        // Reparenting keeps the world position, even under a carrier 5 higher up; the frames above
        // depend on that.
        Assert.Equal(new Vector3(0.2f, 0f, 0f), probe.Position);
    }
    [Fact]
    public void Pairs_at_rest_keep_their_answer_while_others_move_and_are_tested_again_once_one_side_changes()
    {
        using var scene = new PhysicsScene();
        var checkpoint = scene.Object("checkpoint", Vector3.Zero);
        var checkpointCollider = Box(checkpoint, new Vector3(2f, 2f, 2f), trigger: true);
        var checkpointLog = checkpoint.AddComponent<TriggerRecorder>();
        var pile = scene.Object("pile", new Vector3(0.5f, 0f, 0f));
        Body(pile, kinematic: true);
        Box(pile, Vector3.One);
        // In the corner of the checkpoint's bounds but clear of its box: never an overlap.
        var ball = scene.Object("ball", new Vector3(1.6f, 1.6f, 1.6f));
        Body(ball, kinematic: true);
        Sphere(ball, 0.9f);
        var rider = scene.Object("rider", new Vector3(MoverX(1), 3f, 0f));
        Body(rider, kinematic: true);
        Box(rider, Vector3.One);
        for (int i = 0; i < 60; i++)
        {
            rider.Position = new Vector3(MoverX(scene.FrameCount + 1), 1.2f, 0f);
            scene.Step();
        }
        // At y = 1.2 the rider's underside is at 0.7, inside the checkpoint, so x decides: they
        // overlap while |x| < 1.5. That holds from frame 16 (-1.45) to 45 (1.45). The pile entered
        // in frame 1 and stays silent while the rider passes.
        Assert.Equal([(1L, true), (16L, true), (46L, false)], checkpointLog.Reports.Select(r => (r.Frame, r.Enter)));

        // Unlike a disabled collider, one that merely stops being a trigger does give a leave, in
        // frame 61. The pile has not moved, so the flag alone must cause a new test.
        checkpointCollider.isTrigger = false; // no trigger left in the pair
        scene.Step(2);
        checkpointCollider.isTrigger = true;
        scene.Step(2);
        pile.Position = new Vector3(3f, 0f, 0f);
        scene.Step(2);

        // The first three reports were checked above. The rider is at 2.95 by now, so these belong
        // to the pile, which leaves in frame 65 with its near edge at 2.5.
        Assert.Equal([(61L, false), (63L, true), (65L, false)], checkpointLog.Reports.Skip(3).Select(r => (r.Frame, r.Enter)));
        Assert.DoesNotContain(checkpointLog.Reports, r => r.Other == ball.GetComponent<SphereCollider>());
    }
}
