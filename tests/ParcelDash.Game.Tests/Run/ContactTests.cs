/*
 * Rides a small level into one kind of piece at a time and checks what follows, frame by frame.
 * RideInto returns the frame of the contact, and Plays, Logged and Copies give frames counted from
 * it, so 0 means the contact frame itself. At 60 frames a second, 12 frames are 0.2 s. The ischeck
 * flag is what holds the rider: a checkpoint sets it for a time, a car or the step for good.
 */
using System.Numerics;
using ParcelDash.Game.Run;
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Paths;

namespace ParcelDash.Game.Tests.Run;

/// <summary>Checkpoints, cars, the ground and the step, ridden into for real; frames count from the contact.</summary>
public sealed class ContactTests
{
    [Fact]
    public void A_checkpoint_takes_the_top_box_0_2_s_in_and_frees_the_rider_when_it_lands_1_2_s_later()
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 3 }.CheckPoint(z: 20f));
        var holder = s.Rider.boxPlacement!;
        // Index 2 is the last of three boxes, which is the top of the stack.
        var top = s.Rider.boxList[2];
        var sign = s.Find("Piece 0/Parcel Sign");
        long contact = s.RideInto("Piece 0");

        Assert.True(s.RunControl.ischeck);
        Assert.Equal(new long[] { 0 }, s.Plays("boxHit", contact));
        Assert.Equal(new long[] { 0 }, s.Plays("cashRegister", contact));

        // After 11 frames the box must still be on its holder; the twelfth completes 0.2 s and
        // releases it.
        s.Run(11);
        Assert.True(sign.ActiveSelf);
        Assert.Same(holder, top.Parent);
        s.Run(1);
        Assert.False(sign.ActiveSelf);
        Assert.Null(top.Parent);
        // The box has left the holder but stays in the list until it lands, so the count is still
        // 3.
        Assert.Equal(3, s.Rider.boxList.Count);

        // 12 + 71 = 83 frames, one short of landing; the next makes 84, which is 0.2 s + 1.2 s.
        s.Run(71);
        Assert.True(s.RunControl.ischeck);
        s.Run(1);
        Assert.False(s.RunControl.ischeck);
        Assert.Equal(84, s.Frame - contact);
        Assert.Equal(2, s.Rider.boxList.Count);
        // The height n falls with the stack, at 0.7 for each box left: two boxes give 1.4.
        Assert.Equal(0.7f * 2, s.Rider.n, 4);
        Assert.Equal(s.Find("Piece 0 Recipient").Position, top.Position);
        Assert.False(top.IsDestroyed);
    }

    [Fact]
    public void A_checkpoint_reached_with_an_empty_stack_logs_false_and_never_blocks()
    {
        using var s = new LevelSession(new MiniLevel().CheckPoint(z: 20f));
        long contact = s.RideInto("Piece 0");
        Assert.False(s.RunControl.ischeck);
        Assert.Equal(new long[] { 0 }, s.Logged("false", contact));
        Assert.Equal(new long[] { 0 }, s.Plays("cashRegister", contact));
        Assert.Empty(s.Plays("boxHit"));
        // 90 frames outlast the 84 of a delivery, so a late block or a hidden sign would show up.
        s.Run(90);
        Assert.False(s.RunControl.ischeck);
        Assert.True(s.Find("Piece 0/Parcel Sign").ActiveSelf);
    }

    [Fact]
    public void A_car_stops_the_rider_for_good_and_the_failure_panel_shows_0_8_s_after_the_contact()
    {
        using var s = new LevelSession(new MiniLevel().Car(z: 20f));
        var carrier = s.Find("Vehicle Carrier");
        long contact = s.RideInto("Piece 0");

        Assert.True(s.RunControl.ischeck);
        // One car sound from each sound component.
        Assert.Equal(new long[] { 0 }, s.Plays("carHit", contact));
        Assert.Equal(new long[] { 0 }, s.Plays("vehicleTouch", contact));

        // 0.8 s is 48 frames: the panel is still closed at 47 and open one frame later.
        s.Run(47);
        Assert.False(s.Outcome.levelFailedPanel!.ActiveSelf);
        s.Run(1);
        Assert.True(s.Outcome.levelFailedPanel.ActiveSelf);
        Assert.Equal(new long[] { 48 }, s.Plays("gameFailed", contact));

        s.Run(300);
        // 78 frames are 1.3 s, half a second after the panel; the long run also shows that the
        // sound plays just once.
        Assert.Equal(new long[] { 78 }, s.Plays("levelFail", contact));
        Assert.Equal(new long[] { 78 }, s.Logged(LevelSession.NoInterstitial, contact));
        Assert.True(s.RunControl.ischeck);
        float z = carrier.Position.Z;
        s.Run(30);
        Assert.Equal(z, carrier.Position.Z);
    }

    [Fact]
    public void A_car_at_the_step_fails_and_completes_the_level_with_one_interstitial()
    {
        // Both pieces stand at the same z, so one ride sets off failure and completion together,
        // and the two must share a single interstitial request.
        using var s = new LevelSession(new MiniLevel().Car(z: 20f).Step(z: 20f));
        long contact = s.RideInto("Piece 0");
        s.Run(400);
        Assert.True(s.Outcome.levelFailedPanel!.ActiveSelf);
        Assert.True(s.Outcome.levelCompletePanel!.ActiveSelf);
        Assert.Equal(new long[] { 78 }, s.Logged(LevelSession.NoInterstitial, contact));
    }

    [Fact]
    public void The_ground_brings_the_money_effect_0_1_s_later_and_switches_the_camera_follower_on()
    {
        using var s = new LevelSession(new MiniLevel().Ground(z: 20f));
        var camera = s.Find("Main Camera");
        var follower = camera.GetComponent<zarnCamFollower>()!;
        Assert.False(follower.Enabled);
        long contact = s.RideInto("Piece 0");

        Assert.True(follower.Enabled);
        // Unlike a car or the step, the ground does not hold the rider.
        Assert.False(s.RunControl.ischeck);
        // The follower starts on the next frame, at the offset the camera has then.
        var offsetAtContact = camera.Position - s.Rider.stockPlacement!.Position;
        s.Run(1);
        var offset = follower.offset;
        Assert.Equal(offsetAtContact, offset);

        // With the frame above this makes 6, or 0.1 s. The effect is checked in the frame it
        // appears, before the rider moves on from that spot.
        s.Run(5);
        Assert.Equal(new long[] { 6 }, s.Copies("Money Effect", contact));
        Assert.Equal(new long[] { 6 }, s.Plays("coins", contact));
        Assert.Equal(s.Rider.boxPlacement!.Position + new Vector3(0f, 1f, 0f), s.Find("Money Effect").Position);
        s.Run(60);
        // The tolerance allows for the small share of the distance that the follower keeps each
        // frame while the rider is moving.
        Assert.True(Vector3.Distance(s.Rider.stockPlacement!.Position + offset, camera.Position) < 0.01f);
    }

    [Fact]
    public void The_step_starts_the_final_step_at_the_contact()
    {
        using var s = new LevelSession(new MiniLevel { StackSize = 3 }.Step(z: 20f));
        long contact = s.RideInto("Piece 0");
        Assert.True(s.RunControl.ischeck);
        // 90 frames are enough for the final step to empty the stack of three.
        s.Run(90);
        Assert.Empty(s.Rider.boxList);
        s.Run(400);
        // Only the first two celebrations are pinned, 90 frames or 1.5 s apart; further ones may
        // follow during the run.
        Assert.Equal(new long[] { 132, 222 }, s.Copies("Celebration", contact).Take(2));
        Assert.True(s.Outcome.levelCompletePanel!.ActiveSelf);
        // The final step keeps the rider stopped.
        Assert.False(s.Find("Vehicle Carrier").GetComponent<PathFollower>()!.follow);
    }
}
