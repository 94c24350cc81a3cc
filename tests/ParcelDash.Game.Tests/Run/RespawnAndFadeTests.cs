/*
 * Tests two ways of putting the vehicle back at the hit position, and the fade between two
 * cameras. The delayed respawn and the fade are started by name through Invoke with no delay, so
 * their first step comes on the next frame and the frame counts start there; the immediate respawn
 * is called directly and takes effect without a frame. Flags on RunControl carry state from one
 * respawn to the next: isOnce is set by the first and isStart is the gate that each delayed run
 * lifts.
 */
using System.Numerics;
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Run;

public sealed class RespawnAndFadeTests
{
    /// <summary>
    /// Counts direct children by name, so a vehicle nested deeper would not be found.
    /// </summary>
    private static int VehicleCopies(SceneObject carrier)
    {
        int count = 0;
        for (int i = 0; i < carrier.ChildCount; i++)
            if (carrier.GetChild(i).Name == "Vehicle") count++;
        return count;
    }

    [Fact]
    public void The_delayed_respawn_places_one_vehicle_at_the_hit_position_and_a_second_run_only_lifts_the_gate()
    {
        using var s = new LevelSession(new MiniLevel { StartGate = true });
        var carrier = s.Find("Vehicle Carrier");
        var cameraCarrier = s.Find("Camera Carrier");
        // The turn gives the respawn something to undo; the carrier must end with no rotation.
        carrier.EulerAngles = new Vector3(0f, 40f, 0f);

        s.RunControl.Invoke("Qel_ClonePop", 0f);
        long first = s.Frame + 1;
        s.Run(60);
        s.RunControl.Invoke("Qel_ClonePop", 0f);
        long second = s.Frame + 1;
        // Two runs now overlap, 60 frames apart. The first is due 150 frames after its start, so
        // the 90 frames below end on the frame just before it.
        s.RunControl.isStart = true;

        s.Run(90);
        Assert.True(s.RunControl.isStart);
        Assert.Equal(0, VehicleCopies(carrier));
        s.Run(1);
        // 2.5 s after the first start.
        Assert.Equal(first + 150, s.Frame);
        Assert.False(s.RunControl.isStart);
        Assert.True(s.RunControl.isOnce);
        Assert.Equal(1, VehicleCopies(carrier));
        Assert.Equal(MiniLevel.HitPos, carrier.Position);
        Assert.Equal(MiniLevel.CamPos, cameraCarrier.Position);
        Assert.Equal(Quaternion.Identity, carrier.Rotation);
        Assert.Equal(MiniLevel.HitPos, carrier.Find("Vehicle")!.Position);

        // The gate is closed again so that the second run, due 60 frames after the first, can be
        // seen to open it without adding another vehicle.
        s.RunControl.isStart = true;
        s.Run(60);
        Assert.False(s.RunControl.isStart);
        Assert.Equal(1, VehicleCopies(carrier));
        Assert.Equal(new[] { first + 150, second + 150 }, s.Logged("hit function"));
    }

    /// <summary>
    /// The copy is placed at the hit position while the carrier stands at z 10. Moving the carrier
    /// by 40 units to the same position then carries its new child 40 units beyond it.
    /// </summary>
    [Fact]
    public void The_immediate_respawn_places_the_copy_before_moving_its_carrier()
    {
        using var s = new LevelSession(new MiniLevel());
        var carrier = s.Find("Vehicle Carrier");
        carrier.Position = new Vector3(0f, 0f, 10f);

        s.RunControl.Qel_VehiHitPos();

        Assert.Equal(MiniLevel.HitPos, carrier.Position);
        Assert.Equal(MiniLevel.CamPos, s.Find("Camera Carrier").Position);
        // The copy keeps its offset from where the carrier stood.
        Assert.Equal(MiniLevel.HitPos + new Vector3(0f, 0f, 40f), carrier.Find("Vehicle")!.Position);
        Assert.Equal(new[] { s.Frame }, s.Logged("hit function"));
    }

    [Fact]
    public void Switching_cameras_fades_the_active_one_out_and_the_other_in_over_the_transition()
    {
        // 0.51 s is 30.6 frames: the fades write 31 alphas, and the fade out ends on the 32nd step.
        using var s = new LevelSession(new MiniLevel { TransitionDuration = 0.51f });
        var camera1 = s.RunControl.camera1!.Object;
        var camera2 = s.RunControl.camera2!.Object;
        var out1 = camera1.GetComponent<CanvasGroup>()!;
        var in2 = camera2.GetComponent<CanvasGroup>()!;
        // A starting alpha other than 0 shows that the first step of the fade in really writes 0.
        in2.alpha = 0.5f;

        s.RunControl.Invoke("Qel_SwitchCameras", 0f);
        s.Run(1);
        Assert.True(camera2.ActiveSelf);
        Assert.Equal(1f, out1.alpha);
        Assert.Equal(0f, in2.alpha);

        // Fifteen frames are 0.25 s, and 0.25 / 0.51 is about 0.49, so the two alphas are close to
        // 0.51 and 0.49.
        s.Run(15);
        Assert.Equal(1f - 15f / 60f / 0.51f, out1.alpha, 4);
        Assert.Equal(15f / 60f / 0.51f, in2.alpha, 4);

        s.Run(15);
        Assert.True(camera1.ActiveSelf);
        // The elapsed time is now 31 / 60, about 0.517 s, which is past the transition, so the
        // camera is switched off instead of getting another alpha.
        s.Run(1);
        Assert.False(camera1.ActiveSelf);
        // The fade in stops short of 1: its last write was 30 frames in.
        Assert.Equal(30f / 60f / 0.51f, in2.alpha, 4);
        s.Run(5);
        Assert.Equal(30f / 60f / 0.51f, in2.alpha, 4);
    }

    /// <summary>
    /// No elapsed time is below a duration of zero, so no alpha is written and the odd starting
    /// values 0.3 and 0.4 survive, while the cameras still swap.
    /// </summary>
    [Fact]
    public void With_a_zero_transition_the_fade_in_writes_nothing_and_the_fade_out_ends_at_once()
    {
        using var s = new LevelSession(new MiniLevel { TransitionDuration = 0f });
        var camera1 = s.RunControl.camera1!.Object;
        var camera2 = s.RunControl.camera2!.Object;
        camera1.GetComponent<CanvasGroup>()!.alpha = 0.3f;
        camera2.GetComponent<CanvasGroup>()!.alpha = 0.4f;

        s.RunControl.Invoke("Qel_SwitchCameras", 0f);
        s.Run(1);

        Assert.False(camera1.ActiveSelf);
        Assert.True(camera2.ActiveSelf);
        Assert.Equal(0.3f, camera1.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0.4f, camera2.GetComponent<CanvasGroup>()!.alpha);

        // Back again: camera 1 is inactive now, so camera 2 goes out and camera 1 comes in.
        s.RunControl.Invoke("Qel_SwitchCameras", 0f);
        s.Run(1);
        Assert.True(camera1.ActiveSelf);
        Assert.False(camera2.ActiveSelf);
    }
}
