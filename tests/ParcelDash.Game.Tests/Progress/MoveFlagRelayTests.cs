/*
 * Runs a one-scene game in which a zarnMoveFlagRelay copies the "move" flag of its source animator
 * to the wheel of a second vehicle, setting the flag on the source only and reading the wheel's
 * flag and rotation after single frames.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Game.Tests.Progress;

public sealed class MoveFlagRelayTests
{
    [Fact]
    public void A_vehicle_beside_the_driven_one_turns_its_wheels_in_the_same_frame()
    {
        Animator driven = null!, wheel = null!;
        var scenes = new CodeSceneSource().Add("level", (e, s) =>
        {
            var rider = HomeKit.Obj(e, "Rider");
            s.Roots.Add(rider);
            driven = HomeKit.Obj(e, "Bicycle Wheel", rider).AddComponent<Animator>();
            var scooter = HomeKit.Obj(e, "Scooter", rider);
            var relay = new zarnMoveFlagRelay { source = driven };
            scooter.AddComponent(relay);
            wheel = HomeKit.Obj(e, "Scooter Wheel", scooter).AddComponent<Animator>();
            wheel.motion = AnimatorMotion.Spin;
            relay.targets.Add(wheel);
        });
        using var f = new GameFixture(scenes);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        // The rest pose is read after a frame with the flag unset, so a later difference can only
        // come from the relayed flag.
        var rest = wheel.Object.LocalRotation;

        driven.SetBool("move", true);
        f.Run(1);
        Assert.True(wheel.GetBool("move"));
        Assert.NotEqual(rest, wheel.Object.LocalRotation);

        driven.SetBool("move", false);
        f.Run(1);
        // Sampled after the frame that relays false; one more frame must leave it equal, which
        // proves the spin has ended.
        var stopped = wheel.Object.LocalRotation;
        f.Run(1);
        Assert.False(wheel.GetBool("move"));
        Assert.Equal(stopped, wheel.Object.LocalRotation);
    }
}
