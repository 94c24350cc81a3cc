using System.Numerics;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Outcome;

/// <summary>A pick-up on a turntable: it turns about its up axis and floats about its rest height.</summary>
public sealed class TurntableTests
{
    private static readonly Vector3 Rest = new(2f, 1f, 5f);
    private static readonly Quaternion Tilt = MathX.AngleAxis(30f, Vector3.UnitX);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void It_turns_120_degrees_a_second_and_floats_once_a_second_at_any_frame_rate(int hz)
    {
        var source = new CodeSceneSource().Add("pick-up", (e, s) =>
        {
            var o = e.NewObject("Cash");
            o.LocalPosition = Rest;
            o.LocalRotation = Tilt;
            o.AddComponent<Turntable>();
            s.Roots.Add(o);
        });
        using var f = new GameFixture(source);
        Assert.True(f.Engine.LoadSceneNow(0));
        var cash = f.Engine.Find("Cash")!;

        // A sixth of a second (a whole number of frames at each rate): 20° turned about its own up axis, a sixth
        // of the way round the float.
        for (int i = 0; i < hz / 6; i++) f.Engine.Step(1.0 / hz);
        AssertPose(cash, 20f, 0.1f * MathF.Sin(MathF.Tau / 6f));

        // A second in all: 120° turned and back at the rest height.
        for (int i = hz / 6; i < hz; i++) f.Engine.Step(1.0 / hz);
        AssertPose(cash, 120f, 0f);
    }

    private static void AssertPose(SceneObject cash, float degrees, float lift)
    {
        var expected = Tilt * MathX.AngleAxis(degrees, Vector3.UnitY);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, cash.LocalRotation)) > 0.99999f, $"turned to {cash.LocalRotation}, expected {expected}");
        Assert.Equal(Rest.X, cash.LocalPosition.X, 1e-4f);
        Assert.Equal(Rest.Y + lift, cash.LocalPosition.Y, 1e-3f);
        Assert.Equal(Rest.Z, cash.LocalPosition.Z, 1e-4f);
    }
}
