/*
 * Checks that a spinning animator keeps one running angle and rebuilds the rotation from it about
 * the current axis in each frame, by changing the axis between runs.
 */
using System.Numerics;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The tolerance
    /// is about 0.16 degrees, so a single missed turn of 1.5 degrees fails.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_spin_turns_about_its_axis_made_a_unit_and_follows_the_axis_when_it_is_set_anew()
    {
        using var t = new TestEngine(new CodeSceneSource().Add("empty", (_, _) => { }));
        t.Engine.LoadSceneNow(0);
        var wheel = t.Engine.CreateObject("wheel");
        var animator = wheel.AddComponent<Animator>();
        animator.motion = AnimatorMotion.Spin;
        animator.speed = 90f;
        animator.axis = new Vector3(0f, 0f, 2f);
        animator.SetBool("move", true);

        t.Run(30); // thirty turns of 1.5 degrees
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45f * MathF.PI / 180f), wheel.LocalRotation);

        // The whole 46.5 degrees now lie about y; adding only the new 1.5 degrees to the old
        // rotation would leave 45 about z.
        animator.axis = new Vector3(0f, 3f, 0f);
        t.Run(1);
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 46.5f * MathF.PI / 180f), wheel.LocalRotation);

        animator.axis = Vector3.Zero; // no axis: about x
        t.Run(1);
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 48f * MathF.PI / 180f), wheel.LocalRotation);
    }
}
