/*
 * Checks how zarnCamFollower moves the camera after the rider's stock holder in a running level.
 * The desired point is the holder's position plus an offset taken once, when the follower starts.
 * Each frame the camera lands at desired + (camera − desired) × weight, where the weight is speed
 * × frame time clamped to 0 to 1, so a higher speed makes it lag more.
 */
using System.Numerics;
using ParcelDash.Game.Run;
using ParcelDash.Game.Tests.Levels;

namespace ParcelDash.Game.Tests.Run;

public sealed class CameraFollowerTests
{
    private static zarnCamFollower Follower(LevelSession s) => s.Find("Main Camera").GetComponent<zarnCamFollower>()!;

    [Fact]
    public void The_camera_stays_put_while_the_stock_holder_stands_still()
    {
        using var s = new LevelSession(new MiniLevel { CameraFollowerEnabled = true });
        s.Run(30);
        Assert.Equal(MiniLevel.CameraStart, s.Find("Main Camera").Position);
        // The offset runs from the holder to the camera, so adding it to the holder's position
        // gives back the starting point.
        Assert.Equal(MiniLevel.CameraStart - s.Rider.stockPlacement!.Position, Follower(s).offset);
    }

    [Fact]
    public void Each_frame_the_camera_keeps_speed_times_dt_of_its_distance_from_the_desired_point()
    {
        using var s = new LevelSession(new MiniLevel { CameraFollowerEnabled = true });
        var camera = s.Find("Main Camera");
        var stock = s.Rider.stockPlacement!;
        var offset = Follower(s).offset;
        s.Hold(true);
        for (int i = 0; i < 20; i++)
        {
            // The camera is read before the frame and the holder after it, because the follower
            // works from where the holder has moved to in that same frame.
            var before = camera.Position;
            s.Run(1);
            var desired = stock.Position + offset;
            // The weight is 0.125 / 60, about 0.002, so a camera 1 unit from the desired point
            // ends the frame about 0.002 from it.
            var expected = desired + (before - desired) * (0.125f / 60f);
            Assert.True(Vector3.Distance(expected, camera.Position) < 1e-4f, $"frame {i}: {camera.Position}, expected {expected}");
        }
        // Had nothing moved, the formula would hold trivially; this makes sure the ride really
        // carried the camera along.
        Assert.True(camera.Position.Z > MiniLevel.CameraStart.Z + 2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void The_weight_is_clamped_to_0_to_1(float speed)
    {
        using var s = new LevelSession(new MiniLevel { CameraFollowerEnabled = true, CameraFollowerSpeed = speed });
        var camera = s.Find("Main Camera");
        var offset = Follower(s).offset;
        s.Hold(true);
        s.Run(30);
        // 0: exactly at the desired point; 60 × 1/60 = 1: the camera keeps its own place.
        var expected = speed == 0f ? s.Rider.stockPlacement!.Position + offset : MiniLevel.CameraStart;
        Assert.True(Vector3.Distance(expected, camera.Position) < 1e-4f, $"{camera.Position}, expected {expected}");
    }

    [Fact]
    public void A_disabled_follower_takes_its_offset_when_it_is_first_enabled()
    {
        using var s = new LevelSession(new MiniLevel());
        var camera = s.Find("Main Camera");
        s.Hold(true);
        s.Run(30);
        Assert.Equal(MiniLevel.CameraStart, camera.Position);

        // The rider is stopped first, so the offset measured here is still the one the follower
        // finds when it starts a frame later.
        s.Hold(false);
        s.Run(1);
        var offsetNow = camera.Position - s.Rider.stockPlacement!.Position;
        Follower(s).Enabled = true;
        s.Run(1);
        Assert.Equal(offsetNow, Follower(s).offset);

        // Switching it off and on again keeps the first offset.
        Follower(s).Enabled = false;
        // Riding on while the follower is off changes the distance, so an offset taken afresh
        // would differ from the first.
        s.Hold(true);
        s.Run(10);
        Follower(s).Enabled = true;
        s.Run(1);
        Assert.Equal(offsetNow, Follower(s).offset);
    }
}
