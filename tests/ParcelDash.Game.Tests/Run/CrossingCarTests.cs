/*
 * Tests a car that shuttles between two points on a crossing, checking its place, heading, wheels
 * and forecast against a timetable worked out by hand. Road builds a one-crossing scene, loads it
 * and hands back the fixture with the car and crossing captured by the scene builder. Each test
 * then steps the fixture by seconds or frames and reads the car, so an expected value depends on
 * the total time run so far. Frames last 1/60 s. The caller owns the returned fixture and disposes
 * it.
 */
using System.Numerics;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Run;

public sealed class CrossingCarTests
{
    /// <summary>A 12-unit crossing at 6 units/s (2 s), 1 s waits, 0.5 s before the first start: a 6 s round.</summary>
    private static (GameFixture Fixture, CrossingCar Car, SceneObject Crossing) Road(Vector3 crossingPosition, float crossingYaw)
    {
        // Both captured variables stay null until the scene builder runs, which happens during
        // LoadSceneNow; the null-forgiving return relies on that load coming first.
        CrossingCar? car = null;
        SceneObject? crossing = null;
        var scenes = new CodeSceneSource().Add("road", (e, s) =>
        {
            crossing = e.NewObject("Crossing");
            crossing.LocalPosition = crossingPosition;
            crossing.LocalRotation = MathX.Euler(0, crossingYaw, 0);
            var body = e.NewObject("Car", crossing);
            // The end points are local to the crossing, because the car is its child. Moving or
            // turning the crossing therefore carries the whole route with it.
            car = new CrossingCar { from = new Vector3(-6, 0, 0), to = new Vector3(6, 0, 0), speed = 6, pause = 1, delay = 0.5f };
            body.AddComponent(car);
            s.Roots.Add(crossing);
        });
        var f = new GameFixture(scenes);
        f.Engine.LoadSceneNow(0);
        return (f, car!, crossing!);
    }

    /// <summary>
    /// Departures fall at 0.5 s and 3.5 s, arrivals at 2.5 s and 5.5 s, and the next round starts
    /// at 6.5 s. At 4.5 s the car has driven back for 1 s, so X is 6 - 6 = 0.
    /// </summary>
    [Theory]
    [InlineData(0.25, -6, false)]  // waiting out its delay
    [InlineData(1.5, 0, true)]     // half way over
    [InlineData(2.5, 6, false)]    // arrived, waiting
    [InlineData(3.5, 6, true)]     // the wait is over, setting off back
    [InlineData(4.5, 0, true)]     // half way back
    [InlineData(6.0, -6, false)]   // home, waiting
    [InlineData(7.5, 0, true)]     // the second round runs like the first
    public void The_car_crosses_at_its_speed_and_waits_at_each_side(double seconds, float expectedX, bool driving)
    {
        var (f, car, _) = Road(Vector3.Zero, 0);
        using (f)
        {
            f.RunSeconds(seconds);
            Assert.Equal(expectedX, car.Object.LocalPosition.X, 3);
            Assert.Equal(driving, car.IsDriving);
            // Two 2 s drives plus two 1 s waits make 6 s; the starting delay is not part of the
            // cycle.
            Assert.Equal(6f, car.CycleSeconds, 4);
        }
    }

    [Fact]
    public void The_predicted_position_is_where_the_car_then_is_in_world_space()
    {
        var (f, car, _) = Road(new Vector3(3, 0, 40), 90);
        using (f)
        {
            f.RunSeconds(1.0);
            // All three forecasts are taken at 1.0 s, before time moves on. They aim at 1.5 s
            // (half way), 3.0 s (waiting at the far side) and 5.25 s (driving back), which the
            // runs below reach in turn.
            var predicted = new[] { car.PositionAfter(0.5f), car.PositionAfter(2.0f), car.PositionAfter(4.25f) };
            var actual = new Vector3[3];
            f.RunSeconds(0.5);
            actual[0] = car.Object.Position;
            f.RunSeconds(1.5);
            actual[1] = car.Object.Position;
            f.RunSeconds(2.25);
            actual[2] = car.Object.Position;
            for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(predicted[i], actual[i]) < 1e-3f, $"prediction {i}: {predicted[i]} vs {actual[i]}");
            // Turned a quarter round, the crossing runs along the world z axis.
            Assert.Equal(3f, actual[0].X, 3);
        }
    }

    [Fact]
    public void The_car_faces_where_it_drives_and_its_wheels_turn_only_while_it_drives()
    {
        var (f, car, _) = Road(Vector3.Zero, 0);
        using (f)
        {
            var wheel = car.Object.AddComponent<Animator>();
            car.wheels.Add(wheel);
            f.RunSeconds(1.0);
            Assert.True(wheel.GetBool("move"));
            Assert.True(Vector3.Distance(Vector3.UnitX, car.Object.Forward) < 1e-3f);
            f.RunSeconds(3.0);   // 4.0 s: driving back
            Assert.True(Vector3.Distance(-Vector3.UnitX, car.Object.Forward) < 1e-3f);
            f.RunSeconds(2.0);   // 6.0 s: waiting at home
            Assert.False(wheel.GetBool("move"));
        }
    }

    [Theory]
    [InlineData(1.0)]   // driving over: its heading holds
    [InlineData(2.55)]  // waiting at the far side before it turns: nothing about it changes
    public void A_car_moved_or_turned_from_outside_is_put_back_on_its_crossing_the_next_frame(double seconds)
    {
        var (f, car, _) = Road(Vector3.Zero, 0);
        using (f)
        {
            f.RunSeconds(seconds);
            var position = car.Object.LocalPosition;
            var rotation = car.Object.LocalRotation;
            // This undisturbed frame supplies the reference pose. The car is then displaced, and
            // the following frame must restore the pose from the timetable rather than build on
            // the displacement.
            f.Run(1);
            var expected = (car.Object.LocalPosition, car.Object.LocalRotation);
            car.Object.LocalPosition = position + new Vector3(0, 3, 2);
            car.Object.LocalRotation = MathX.Euler(0, 70, 0) * rotation;
            f.Run(1);
            Assert.Equal(expected.LocalRotation, car.Object.LocalRotation);
            // While driving, one more frame has passed since the reference, worth 6 / 60 = 0.1
            // units; while waiting, the position must match exactly.
            if (seconds > 2) Assert.Equal(expected.LocalPosition, car.Object.LocalPosition);
            else Assert.Equal(expected.LocalPosition.X + 0.1f, car.Object.LocalPosition.X, 3);
        }
    }
}
