using System.Numerics;
using ParcelDash.Game.Run;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>Level 1 ridden to the end: the camera's framing follows the stack up and down, then leaves the camera to the follower.</summary>
public sealed class StackFramingTests
{
    [Fact]
    public void The_camera_rises_with_the_pile_sinks_at_the_hand_over_and_is_left_to_the_follower_at_the_finish()
    {
        using var level = new ContentLevel(1);
        var camera = level.Find("Camera Rig/Main Camera");
        var framing = camera.GetComponent<StackFraming>()!;
        var follower = camera.GetComponent<zarnCamFollower>()!;
        framing.PoseFor(0, out var home, out var homeTurn);
        Assert.Equal(home, camera.LocalPosition);
        Assert.Equal(homeTurn, camera.LocalRotation);

        // The pile: three boxes; by the time the pick-up lets the rider go, the camera has its new framing.
        level.Hold(true);
        level.RunUntil(() => level.RunControl.ischeck, 600);
        level.RunUntil(() => !level.RunControl.ischeck, 600);
        Assert.Equal(3, level.Rider.boxList.Count);
        framing.PoseFor(3, out var three, out _);
        Assert.True(Vector3.Distance(three, camera.LocalPosition) < 0.01f, $"framed at {camera.LocalPosition}, not {three}");
        Assert.True(three.Y > home.Y && three.Z < home.Z, "three boxes lift the camera and pull it back");

        // The first checkpoint takes a box: the camera eases down to two boxes' framing.
        level.RunUntil(() => level.Rider.boxList.Count == 2, 900);
        level.Run(GameFixture.Frames(1.5));
        framing.PoseFor(2, out var two, out _);
        Assert.True(Vector3.Distance(two, camera.LocalPosition) < 0.01f, $"framed at {camera.LocalPosition}, not {two}");

        // From the ground on the follower moves the camera; the framing turns it no more.
        level.RunUntil(() => follower.Enabled, 60 * 60);
        level.Run(1);
        var turn = camera.LocalRotation;
        level.RunUntil(() => level.Outcome.levelCompletePanel!.ActiveSelf, 60 * 60);
        Assert.Equal(turn, camera.LocalRotation);
        Assert.Equal(follower.offset, camera.Position - level.Rider.stockPlacement!.Position, new Vector3Near(0.05f));
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
