/*
 * Tests the pick-up of a box pile, from the contact to the moment the rider may move again.
 * RideInto returns the contact's frame, and the sounds, copies and flags are then compared with
 * frame numbers relative to it, at 60 frames per second. The sequence makes one copy per pile box,
 * plays the box touch, and later drops the blocking flag, while the stand shrinks on its own
 * timing.
 */
using System.Numerics;
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Physics;

namespace ParcelDash.Game.Tests.Run;

/// <summary>The rider rides into a pile; frames count from the contact.</summary>
public sealed class PickUpTests
{
    /// <summary>
    /// Copies start 30 frames after the contact and follow 18 frames apart. The touch sound comes
    /// at 30 + 18 x pileSize and the release 84 frames (1.4 s) later: three boxes give 84 and 168,
    /// and an empty pile still gives 30 and 114.
    /// </summary>
    [Theory]
    [InlineData(0, new long[0], 30, 114)]
    [InlineData(1, new long[] { 30 }, 48, 132)]
    [InlineData(3, new long[] { 30, 48, 66 }, 84, 168)]
    [InlineData(5, new long[] { 30, 48, 66, 84, 102 }, 120, 204)]
    public void A_pile_flies_onto_the_stack_box_by_box_and_the_rider_is_free_1_4_s_after_the_box_touch(
        int pileSize, long[] copyFrames, long boxTouchFrame, long freeFrame)
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 1 }.Pile(z: 20f, pileSize));
        float n0 = s.Rider.n;
        long contact = s.RideInto("Piece 0/Pile");

        Assert.True(s.RunControl.ischeck);
        Assert.Equal(new long[] { 0 }, s.Plays("boxHit", contact));
        // The collider is already off in the contact frame, so the pile cannot be entered again
        // while it is being emptied.
        Assert.False(s.Find("Piece 0/Pile").GetComponent<BoxCollider>()!.Enabled);

        // Stops one frame short of the release, checking the block on each frame, so that the
        // single step below pins the exact frame.
        while (s.Frame - contact < freeFrame - 1)
        {
            s.Run(1);
            Assert.True(s.RunControl.ischeck, $"blocked at {s.Frame - contact}");
        }
        s.Run(1);
        Assert.False(s.RunControl.ischeck);
        Assert.Equal(copyFrames, s.Copies("Box", contact));
        Assert.Equal(new[] { boxTouchFrame }, s.Plays("boxTouch", contact));
        Assert.Equal(n0 + 0.7f * pileSize, s.Rider.n, 4);
        Assert.Equal(1 + pileSize, s.Rider.boxList.Count);
    }

    [Fact]
    public void The_pile_empties_from_its_last_child_and_each_box_lands_0_7_above_the_previous()
    {
        using var s = new LevelSession(new MiniLevel().Pile(z: 20f, boxes: 3));
        var pile = s.Find("Piece 0/Pile");
        long contact = s.RideInto("Piece 0/Pile");
        var holder = s.Rider.boxPlacement!;
        // The boxes are noted before any copy is made, so the originals can be checked after they
        // are hidden.
        var pileBoxes = Enumerable.Range(0, 3).Select(pile.GetChild).ToArray();

        // The first copy appears where the last pile child stood, and that child is hidden (still a child).
        s.Run(30);
        var firstCopy = s.Rider.boxList[0];
        Assert.False(pileBoxes[2].ActiveSelf);
        Assert.True(pileBoxes[1].ActiveSelf);
        Assert.Equal(3, pile.ChildCount);
        Assert.Same(holder, firstCopy.Parent);
        Assert.Equal(holder.Rotation, firstCopy.Rotation);

        // The first 36 frames reach the third copy at frame 66, and the other 48 let its flight
        // finish.
        s.Run(36 + 48);
        Assert.All(pileBoxes, b => Assert.False(b.ActiveSelf));
        // List order and child order must agree. The three boxes end at heights 0, 0.7 and 1.4
        // above the holder.
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(s.Rider.boxList[i], holder.GetChild(i));
            var expected = holder.Position + new Vector3(0f, 0.7f * i, 0f);
            Assert.True(Vector3.Distance(expected, s.Rider.boxList[i].Position) < 1e-3f, $"box {i} at {s.Rider.boxList[i].Position}");
        }
        // The third copy was made 1.1 s in and flew 0.8 s.
        Assert.Equal(114, s.Frame - contact);
    }

    [Fact]
    public void The_stand_shrinks_to_0_2_over_3_s_then_hides_and_the_pile_is_not_taken_twice()
    {
        using var s = new LevelSession(new MiniLevel().Pile(z: 20f, boxes: 2));
        var stand = s.Find("Piece 0");
        long contact = s.RideInto("Piece 0/Pile");
        // The scaling starts with the box touch, 0.3 s after the second copy (0.8 s in).
        s.Run(66 + 179);
        Assert.True(stand.ActiveSelf);
        s.Run(1);
        Assert.False(stand.ActiveSelf);
        Assert.Equal(new Vector3(0.2f), stand.LocalScale);
        Assert.Equal(246, s.Frame - contact);
        Assert.Equal(new[] { contact }, s.Find("Piece 0/Pile").GetComponent<ContactProbe>()!.Entered);
        Assert.Equal(2, s.Rider.boxList.Count);
    }

    [Fact]
    public void Holding_on_through_the_pick_up_rides_on_the_frame_after_the_block_drops()
    {
        using var s = new LevelSession(new MiniLevel().Pile(z: 20f, boxes: 1));
        var carrier = s.Find("Vehicle Carrier");
        var follower = carrier.GetComponent<ParcelDash.Platform.Paths.PathFollower>()!;
        long contact = s.RideInto("Piece 0/Pile");
        // The controller needs a frame to react to the block, so the resting position is read
        // after it.
        s.Run(1);
        float stopped = carrier.Position.Z;
        // Free 132 frames after the contact, in that frame's sequences; the controller follows on the next frame.
        s.Run(132 - 1);
        Assert.False(s.RunControl.ischeck);
        Assert.False(follower.follow);
        Assert.Equal(stopped, carrier.Position.Z);
        s.Run(1);
        Assert.True(follower.follow);
        s.Run(2);
        Assert.True(carrier.Position.Z > stopped);
    }
}
