/*
 * Tests how holding the finger down drives the run: animators, the vehicle and camera carriers,
 * and the hint. Each test opens a small level, sets the finger or a flag on RunControl, and runs
 * frames, because the controller acts on those inputs when a frame runs and not when they are set.
 * AssertMoving then compares the whole moving or stopped state at once.
 */
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Paths;

namespace ParcelDash.Game.Tests.Run;

public sealed class HoldToMoveTests
{
    private static PathFollower Vehicle(LevelSession s) => s.Find("Vehicle Carrier").GetComponent<PathFollower>()!;

    private static PathFollower Camera(LevelSession s) => s.Find("Camera Carrier").GetComponent<PathFollower>()!;

    /// <summary>
    /// The camera's speed is left out on purpose: the controller switches its follow flag but does
    /// not write its speed.
    /// </summary>
    private static void AssertMoving(LevelSession s, bool moving)
    {
        Assert.All(s.RunControl.ANIMATOR, a => Assert.Equal(moving, a.GetBool("move")));
        Assert.Equal(moving, Vehicle(s).follow);
        Assert.Equal(moving, Camera(s).follow);
        Assert.Equal(moving ? 12f : 0f, Vehicle(s).speed);
    }

    [Fact]
    public void Holding_moves_all_six_animators_both_carriers_at_speed_12_and_hides_the_hint()
    {
        using var s = new LevelSession(new MiniLevel());
        // A value that is neither 0 nor 12 shows up any write to the camera's speed.
        Camera(s).speed = 7f;
        Assert.True(s.Outcome.help!.ActiveSelf);

        s.Hold(true);
        s.Run(1);

        AssertMoving(s, true);
        Assert.False(s.Outcome.help.ActiveSelf);
        // The camera carrier keeps its own speed; only its switch is driven.
        Assert.Equal(7f, Camera(s).speed);

        // One second at speed 12 covers about 12 units, so 10 leaves room for the first frames.
        s.Run(60);
        Assert.True(s.Find("Vehicle Carrier").Position.Z > 10f);

        s.Hold(false);
        s.Run(1);
        AssertMoving(s, false);
    }

    [Fact]
    public void The_blocking_flag_stops_everything_and_the_next_frame_after_it_drops_moves_again()
    {
        using var s = new LevelSession(new MiniLevel());
        Assert.False(s.RunControl.ischeck);
        s.Hold(true);
        s.RunControl.ischeck = true;
        s.Run(5);
        AssertMoving(s, false);
        Assert.Equal(0f, s.Find("Vehicle Carrier").Position.Z, 3);

        s.RunControl.ischeck = false;
        s.Run(1);
        AssertMoving(s, true);
    }

    [Fact]
    public void The_start_gate_holds_the_run_back()
    {
        using var s = new LevelSession(new MiniLevel { StartGate = true });
        s.Hold(true);
        s.Run(3);
        AssertMoving(s, false);
    }

    /// <summary>
    /// The speed is spoiled twice, so a stop written just once, on release or at the start, would
    /// fail on the second frame.
    /// </summary>
    [Fact]
    public void The_stop_writes_speed_zero_every_frame_while_the_finger_is_up()
    {
        using var s = new LevelSession(new MiniLevel());
        Vehicle(s).speed = 5f;
        s.Run(1);
        Assert.Equal(0f, Vehicle(s).speed);
        Vehicle(s).speed = 5f;
        s.Run(1);
        Assert.Equal(0f, Vehicle(s).speed);
    }

    /// <summary>
    /// The request overrides the followers alone, which leaves a mixed state that AssertMoving
    /// cannot describe, so the parts are checked one by one. With the finger still down, the next
    /// frame restores the full moving state.
    /// </summary>
    [Fact]
    public void A_vehicle_hit_request_stops_the_followers_for_one_frame_and_is_cleared()
    {
        using var s = new LevelSession(new MiniLevel());
        s.Hold(true);
        s.Run(2);
        s.RunControl.isVehicleHitCar = true;
        s.Run(1);
        Assert.False(Vehicle(s).follow);
        Assert.False(Camera(s).follow);
        // The animators and the speed keep what the moving branch wrote.
        Assert.True(s.RunControl.ANIMATOR[0].GetBool("move"));
        Assert.False(s.RunControl.isVehicleHitCar);

        s.Run(1);
        AssertMoving(s, true);
    }

    /// <summary>
    /// The seventh animator lands at index 6. Checking index 5 as well proves that the moving
    /// branch did run in this frame.
    /// </summary>
    [Fact]
    public void Only_the_first_six_animators_are_driven()
    {
        var level = new MiniLevel();
        using var s = new LevelSession(level);
        var seventh = s.Find("GameMan").AddComponent<Animator>();
        s.RunControl.ANIMATOR = s.RunControl.ANIMATOR.Append(seventh).ToArray();
        s.Hold(true);
        s.Run(1);
        Assert.False(seventh.GetBool("move"));
        Assert.True(s.RunControl.ANIMATOR[5].GetBool("move"));
    }
}
