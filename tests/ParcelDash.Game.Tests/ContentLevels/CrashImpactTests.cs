/*
 * Rides content level 2 with the pointer held until a car hits the stack, then checks the crash
 * frame by frame; a second test brakes crossing cars directly, without a crash. The crash test is
 * one timeline: the contact frame is stored once and each later duration is a difference from it.
 * Its waits advance the same level, so their order matters: a wait that overran the next event
 * would make that event seem late. CarThatHit picks out the car by its braking state, so it needs
 * a car that is already braking.
 */
using System.Numerics;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>
/// Level 2 ridden without looking, its first pile on the stack: what the player sees of the crash at its first
/// crossing, and that the crash keeps its timings (failure panel 0.8 s, ragdoll 1.0 s after the contact).
/// </summary>
public sealed class CrashImpactTests
{
    [Fact]
    public void The_car_stops_the_stack_scatters_onto_the_road_the_camera_shakes_and_the_edge_flashes()
    {
        using var level = new ContentLevel(2);
        var stack = level.Rider.boxPlacement!;
        var boxes = new List<SceneObject>();
        var before = new List<Vector3>();
        var camera = level.Engine.MainCamera!.Object;
        var framing = camera.GetComponent<StackFraming>()!;
        var shake = camera.GetComponent<CameraShake>()!;
        var flash = level.Find("Level HUD/Hit Flash").GetComponent<CanvasGroup>()!;
        var rider = level.Find("Rider Rig/Rider");
        var impact = rider.GetComponent<CrashImpact>()!;
        var pelvis = level.Find("Rider Rig/Rider/Figure/Pelvis").GetComponent<RigidBody>()!;
        Assert.Equal(0f, flash.alpha);

        level.Hold(true);
        // The condition also records: until the hit it refills both lists on each check. At the
        // hit it returns before clearing them, so they keep the boxes and positions from the last
        // check before the contact, when the stack still had its children.
        level.RunUntil(() =>
        {
            if (impact.HasHit) return true;
            boxes.Clear();
            before.Clear();
            for (int i = 0; i < stack.ChildCount; i++)
            {
                boxes.Add(stack.GetChild(i));
                before.Add(stack.GetChild(i).Position);
            }
            return false;
        }, 60 * 30);
        Assert.True(boxes.Count >= 3, $"the rider met the car with {boxes.Count} boxes");
        long contact = level.Frame;
        // Plays gives the frames on which a sound was played, so comparing with a one-element
        // array proves both the frame and that the sound came only once so far.
        Assert.Equal(new[] { contact }, level.Plays("car_hit"));
        Assert.Equal(new[] { contact }, level.Plays("vehicle_touch"));

        // At the contact: the boxes leave the stack as solid bodies, the camera shakes, the edge is red.
        var car = CarThatHit(level);
        var drive = car.GetComponent<CrossingCar>()!;
        Assert.True(drive.IsBraking);
        Assert.Equal(0, stack.ChildCount);
        Assert.Equal(boxes.Count, impact.Thrown.Count);
        // The boxes are no longer children of the stack, yet the rider's own list still counts
        // them.
        Assert.Equal(boxes.Count, level.Rider.boxList.Count);
        foreach (var box in boxes)
        {
            Assert.Null(box.Parent);
            Assert.False(box.GetComponent<RigidBody>()!.isKinematic);
            Assert.False(box.GetComponent<BoxCollider>()!.isTrigger);
        }
        Assert.True(shake.IsShaking);
        Assert.True(flash.alpha > 0.9f, $"the edge shows at {flash.alpha:F2} on the contact frame");
        var carAtContact = car.Position;

        // The boxes are knocked away from the car, and the top one furthest.
        var push = impact.Push;
        var fromCar = rider.Position - car.Position;
        Assert.True(Vector3.Dot(push, fromCar) > 0f);
        Assert.Equal(0f, push.Y);
        // One frame plus 0.3 s, or 19 frames, gives the bodies time to travel before their shift
        // along the push is measured.
        level.Run(1 + GameFixture.Frames(0.3));
        float topGone = 0f, bottomGone = 0f;
        // Index 0 is the bottom of the stack and the last index the top. The dot product counts
        // only movement along the push, so falling does not add to it, as the push has no height.
        for (int i = 0; i < boxes.Count; i++)
        {
            float gone = Vector3.Dot(boxes[i].Position - before[i], push);
            Assert.True(gone > 0.3f, $"box {i} moved {gone:F2} away from the car");
            if (i == 0) bottomGone = gone;
            if (i == boxes.Count - 1) topGone = gone;
        }
        Assert.True(topGone > bottomGone);

        // The shake is over and the camera is back on its framing; the flash fades out within 0.6 s.
        Assert.True(flash.alpha is > 0f and < 1f);
        level.RunUntil(() => !shake.IsShaking, 60);
        // Counted from the contact and not from the start of the wait: 0.4 s is 24 frames, of
        // which 19 have already run.
        Assert.True(level.Frame - contact <= GameFixture.Frames(0.4), $"the shake lasted {level.Frame - contact} frames");
        level.Run(1);
        framing.PoseFor(framing.FramedBoxes, out var framed, out _);
        Assert.Equal(framed, camera.LocalPosition);
        level.RunUntil(() => flash.alpha == 0f, 60);
        Assert.True(level.Frame - contact <= GameFixture.Frames(0.6) + 1, $"the flash lasted {level.Frame - contact} frames");

        // The failure panel 0.8 s after the contact and the ragdoll 1.0 s after it, as without the show.
        long shown = level.RunUntil(() => level.Outcome.levelFailedPanel!.ActiveSelf, 120);
        // 0.8 s is 48 frames. The flash check above ends by frame 37 at the latest, so this wait
        // starts before the panel is due and can catch its first frame.
        Assert.Equal(GameFixture.Frames(0.8), shown - contact);
        long limp = level.RunUntil(() => !pelvis.isKinematic, 120);
        Assert.Equal(GameFixture.Frames(1.0), limp - contact);

        // The car has stopped within its brake distance, and the boxes lie still on the road.
        level.Run(GameFixture.Frames(2));
        // Two positions one second apart must be exactly equal, which shows the car at rest and
        // not merely slow.
        var carStopped = car.Position;
        level.Run(GameFixture.Frames(1));
        Assert.Equal(carStopped, car.Position);
        Assert.True(Vector3.Distance(carAtContact, carStopped) <= drive.brakeDistance + 1e-3f);
        Assert.False(drive.IsDriving);
        foreach (var box in boxes)
        {
            Assert.False(box.IsDestroyed);
            var body = box.GetComponent<RigidBody>()!;
            Assert.InRange(box.Position.Y, 0.15f, 0.6f);
            Assert.True(body.Velocity.Length() < 0.3f, $"a box still moves at {body.Velocity.Length():F2}");
        }
    }

    [Fact]
    public void A_braking_car_tells_where_it_will_stop_and_a_waiting_one_stays_put()
    {
        using var level = new ContentLevel(2);
        var car = level.Find("Crossing 1/Car");
        var drive = car.GetComponent<CrossingCar>()!;
        // Braking is tried on a car under way; the ten frames after this take it off its starting
        // point.
        level.RunUntil(() => drive.IsDriving, 600);
        level.Run(10);
        // The height is dropped before normalising, so the dot product below measures distance
        // along the ground.
        var heading = Vector3.Normalize(new Vector3(car.Forward.X, 0f, car.Forward.Z));
        var at = car.Position;
        drive.Brake();
        // Asked before a frame has run since the brake, so this is a forecast. Its distance from
        // the braking point must be the full brake distance, and one second later the car must
        // stand there.
        var predicted = drive.PositionAfter(5f);
        Assert.Equal(drive.brakeDistance, Vector3.Dot(predicted - at, heading), 3);
        level.Run(GameFixture.Frames(1));
        Assert.Equal(predicted.X, car.Position.X, 3);
        Assert.Equal(predicted.Z, car.Position.Z, 3);
        // A second brake on the stopped car must not start a new stretch of braking: three seconds
        // later it is still at the predicted place.
        drive.Brake();
        level.Run(GameFixture.Frames(3));
        Assert.Equal(predicted.X, car.Position.X, 3);

        var other = level.Find("Crossing 2/Car");
        var waiting = other.GetComponent<CrossingCar>()!;
        level.RunUntil(() => !waiting.IsDriving, 600);
        var parked = other.Position;
        waiting.Brake();
        level.Run(GameFixture.Frames(5));
        Assert.Equal(parked, other.Position);
    }

    /// <summary>
    /// Returns the first root's child named Car that is braking. Roots without such a child, or
    /// whose Car has no CrossingCar, fail the pattern and are passed over; finding none throws, so
    /// the test stops here and not on a null later.
    /// </summary>
    private static SceneObject CarThatHit(ContentLevel level)
    {
        var scene = level.Engine.ActiveScene!;
        for (int i = 0; i < scene.RootCount; i++)
        {
            var car = scene.GetRoot(i).Find("Car");
            if (car?.GetComponent<CrossingCar>() is { IsBraking: true }) return car;
        }
        throw new InvalidOperationException("no car braked");
    }
}
