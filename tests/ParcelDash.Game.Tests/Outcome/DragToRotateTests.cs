/*
 * Tests how a parcel with a RaycastingAndPathfinding component is picked up, moved and turned by
 * the pointer. Desk builds a scene with one camera and one parcel, feeds the pointer and runs
 * frames. Its two conversions, world to pixel and pixel to the plane z = 0, let a test choose a
 * grab point and work out for itself where the parcel should be. The expected position is the
 * pointer's point on that plane plus the offset taken at the grab, and the expected angle follows
 * from the same offset.
 */
using System.Numerics;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Outcome;

/// <summary>A parcel with a box collider seen by a camera; the pointer is fed in window pixels.</summary>
public sealed class DragToRotateTests
{
    /// <summary>
    /// Both the engine's input and the conversions in Desk use this size; if they differed, a pixel
    /// computed here would mean another ray to the component.
    /// </summary>
    private static readonly Vector2 Screen = new(1080, 1920);

    private sealed class Desk : IDisposable
    {
        public Desk(Vector3 parcelAt, Vector3 cameraAt, Quaternion cameraRotation)
        {
            var source = new CodeSceneSource().Add("desk", (e, s) =>
            {
                var camera = e.NewObject("Camera");
                camera.LocalPosition = cameraAt;
                camera.LocalRotation = cameraRotation;
                camera.AddComponent<Camera>();
                s.Roots.Add(camera);

                var parcel = e.NewObject("Parcel");
                parcel.LocalPosition = parcelAt;
                parcel.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
                parcel.AddComponent<RaycastingAndPathfinding>();
                s.Roots.Add(parcel);
            });
            Fixture = new GameFixture(source);
            Fixture.Engine.Input.ScreenSize = Screen;
            Assert.True(Fixture.Engine.LoadSceneNow(0));
            // One frame with no press lets the new scene settle before a test feeds the pointer.
            Fixture.Run(1);
        }

        public GameFixture Fixture { get; }

        public SceneObject Parcel => Fixture.Engine.Find("Parcel")!;

        public RaycastingAndPathfinding Drag => Parcel.GetComponent<RaycastingAndPathfinding>()!;

        public Camera Camera => Fixture.Engine.MainCamera!;

        /// <summary>
        /// Drops the depth, so every world point on one camera ray gives the same pixel.
        /// </summary>
        public Vector2 ScreenPointOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, Screen);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Where the pointer at <paramref name="pixel"/> meets the plane z = 0.</summary>
        public Vector3 PlanePoint(Vector2 pixel)
        {
            var ray = Camera.ScreenPointToRay(pixel, Screen);
            Assert.True(new Plane3(Vector3.UnitZ, Vector3.Zero).Raycast(ray, out float d));
            return ray.GetPoint(d);
        }

        /// <summary>
        /// The pointer is fed once and then stays in that state for all the frames run, so a held
        /// button is a single press.
        /// </summary>
        public void Pointer(bool down, Vector2 pixel, int frames = 1)
        {
            Fixture.Engine.Input.FeedPointer(down, pixel);
            Fixture.Run(frames);
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>Looking along +z at the plane z = 0 from 10 in front of it.</summary>
    private static Desk FacingThePlane(Vector3 parcelAt) => new(parcelAt, new Vector3(0f, 0f, -10f), Quaternion.Identity);

    /// <summary>
    /// Turns the x axis by the rotation and measures its direction: a quarter turn gives (0, 1) and
    /// so 90°. The result lies between −180° and 180° and describes the whole rotation only when
    /// the turn is about z alone.
    /// </summary>
    private static float AngleAboutZ(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(0.6f, 0.3f)]
    [InlineData(-0.5f, 0.4f)]
    [InlineData(0.2f, -0.7f)]
    public void While_dragged_the_parcel_follows_the_pointer_keeps_its_z_and_settles_at_a_fixed_angle(float grabX, float grabY)
    {
        using var desk = FacingThePlane(new Vector3(1f, 2f, -3f));
        // The box is 2 deep and centred on z = −3, so z = −4 is its face towards the camera.
        var grab = desk.ScreenPointOf(new Vector3(1f + grabX, 2f + grabY, -4f));
        desk.Pointer(true, grab);
        Assert.True(desk.Drag.isDragging);
        var offset = desk.Drag.offset;
        // For the first row the ray from z = −10 through (1.6, 2.3, −4) reaches z = 0 at about
        // (2.67, 3.83). The offset is then about (−1.67, −1.83), and the target angle about 48°.
        var expectedOffset = new Vector3(1f, 2f, -3f) - desk.PlanePoint(grab);
        Assert.Equal(expectedOffset.X, offset.X, 1e-3f);
        Assert.Equal(expectedOffset.Y, offset.Y, 1e-3f);
        // The pointer is where the object is minus the offset, so the target points against the offset.
        float target = MathF.Atan2(-offset.Y, -offset.X) * MathX.Rad2Deg;

        // The largest float lets the first frame's comparison pass whatever its gap is.
        float previousGap = float.MaxValue;
        for (int i = 1; i <= 240; i++)
        {
            // The pointer moves on each frame while the offset stays as it was at the grab, so the
            // position changes but the target angle does not.
            var pixel = grab + new Vector2(3f * i, -2f * i);
            desk.Pointer(true, pixel);
            var onPlane = desk.PlanePoint(pixel);
            Assert.Equal(onPlane.X + offset.X, desk.Parcel.Position.X, 1e-3f);
            Assert.Equal(onPlane.Y + offset.Y, desk.Parcel.Position.Y, 1e-3f);
            Assert.Equal(-3f, desk.Parcel.Position.Z);
            // A plain difference is enough because the three rows' targets lie between about 9°
            // and 95°, far from the jump at ±180°.
            float gap = MathF.Abs(AngleAboutZ(desk.Parcel.Rotation) - target);
            Assert.True(gap <= previousGap + 1e-3f, "eases towards the target without overshooting");
            previousGap = gap;
        }
        Assert.InRange(previousGap, 0f, 0.05f);
        // The z axis keeps a z component of 1 only if the parcel has not tilted about x or y.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, desk.Parcel.Rotation).Z - 1f, 1e-4f);  // turned about z only
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_frame_closes_rotation_speed_times_its_length_of_the_remaining_turn_at_30_60_and_144_Hz(int hz)
    {
        using var desk = FacingThePlane(new Vector3(0f, 0f, 0f));
        var grab = desk.ScreenPointOf(new Vector3(0.5f, 0f, -1f));    // grabbed right of the centre: the target is 0°
        desk.Drag.rotationSpeed = 3f;
        desk.Pointer(true, grab);
        float target = MathF.Atan2(-desk.Drag.offset.Y, -desk.Drag.offset.X) * MathX.Rad2Deg;
        Assert.Equal(0f, target, 1e-2f);
        // Set after the press, so that the turn made in the grab's own frame does not count in the
        // measurement.
        desk.Parcel.Rotation = MathX.AngleAxis(90f, Vector3.UnitZ);
        desk.Fixture.Engine.Input.FeedPointer(true, grab);
        // Steps the engine directly to get a single frame of the chosen length. At 30 Hz it closes
        // 3/30 of the turn, leaving 81°; at 60 Hz 85.5° remain and at 144 Hz 88.125°.
        desk.Fixture.Engine.Step(1.0 / hz);
        // Slerp by 3 × the frame's 1/hz s of the way from 90° to 0°.
        Assert.Equal(90f * (1f - 3f / hz), AngleAboutZ(desk.Parcel.Rotation), 1e-2f);
    }

    [Fact]
    public void Grabbed_at_its_centre_the_parcel_turns_to_angle_zero()
    {
        using var desk = FacingThePlane(new Vector3(1f, 1f, 0f));
        desk.Parcel.Rotation = MathX.AngleAxis(50f, Vector3.UnitZ);
        var centre = desk.ScreenPointOf(new Vector3(1f, 1f, 0f));
        desk.Pointer(true, centre);
        desk.Drag.offset = Vector3.Zero;     // exactly at the centre, free of the pixel's rounding
        // The button is still held, so this continues the same drag with the offset just set and
        // does not take a new one.
        desk.Pointer(true, centre, 240);
        Assert.Equal(0f, AngleAboutZ(desk.Parcel.Rotation), 0.05f);
    }

    [Fact]
    public void Releasing_stops_the_move_and_the_turn_at_once()
    {
        using var desk = FacingThePlane(new Vector3(0f, 0f, 0f));
        var grab = desk.ScreenPointOf(new Vector3(0.5f, 0.5f, -1f));
        desk.Pointer(true, grab);
        desk.Pointer(true, grab + new Vector2(40f, 0f), 5);
        desk.Pointer(false, grab + new Vector2(80f, 0f));
        Assert.False(desk.Drag.isDragging);
        // Read after the frame of the release, then compared after 30 more frames with the pointer
        // elsewhere, so any movement left over would show.
        var position = desk.Parcel.Position;
        var rotation = desk.Parcel.Rotation;
        desk.Pointer(false, grab + new Vector2(200f, 100f), 30);
        Assert.Equal(position, desk.Parcel.Position);
        Assert.Equal(rotation, desk.Parcel.Rotation);
    }

    [Fact]
    public void A_press_away_from_the_parcel_does_not_drag_it()
    {
        using var desk = FacingThePlane(new Vector3(0f, 0f, 0f));
        // The box reaches only 1 from the origin in x and y, so this ray passes it. The button
        // then stays down while the pointer moves, which must not start a drag either.
        var far = desk.ScreenPointOf(new Vector3(4f, 4f, 0f));
        desk.Pointer(true, far);
        desk.Pointer(true, far + new Vector2(100f, 0f), 10);
        Assert.False(desk.Drag.isDragging);
        Assert.Equal(Vector3.Zero, desk.Parcel.Position);
    }

    /// <summary>
    /// The camera looks along +x from z = −10, so the plane z = 0 is met only by rays leaning towards +z: a ray
    /// straight ahead runs parallel to it and one leaning towards −z meets it behind the camera.
    /// </summary>
    [Fact]
    public void A_pointer_whose_ray_misses_the_plane_ahead_is_ignored_for_that_frame()
    {
        var lookAlongX = MathX.AngleAxis(90f, Vector3.UnitY);
        // The parcel is 6 ahead of the camera and 2 to the side of the plane. The grab ray
        // therefore meets z = 0 at five times that distance, near (30, 1, 0), and the offset is
        // about −24 in x and −1 in y.
        using var desk = new Desk(new Vector3(6f, 0f, -8f), new Vector3(0f, 0f, -10f), lookAlongX);
        Assert.Equal(1f, desk.Camera.Forward.X, 1e-4f);
        var grab = desk.ScreenPointOf(new Vector3(6f, 0.2f, -8f));
        desk.Pointer(true, grab);
        Assert.True(desk.Drag.isDragging);
        var offset = desk.Drag.offset;
        desk.Pointer(true, grab + new Vector2(10f, 0f));
        var placed = desk.Parcel.Position;
        var turned = desk.Parcel.Rotation;
        Assert.True(float.IsFinite(placed.X) && float.IsFinite(placed.Y));

        var straightAhead = Screen / 2f;
        // Mirrors the grab about the window's vertical middle to get a ray leaning towards −z; the
        // next assertion confirms that it misses the plane ahead.
        var leaningAway = new Vector2(Screen.X - grab.X - 200f, grab.Y);
        Assert.False(new Plane3(Vector3.UnitZ, Vector3.Zero).Raycast(desk.Camera.ScreenPointToRay(leaningAway, Screen), out _));
        foreach (var pixel in new[] { straightAhead, leaningAway })
        {
            desk.Pointer(true, pixel);
            Assert.Equal(placed, desk.Parcel.Position);
            Assert.Equal(turned, desk.Parcel.Rotation);
            Assert.True(desk.Drag.isDragging);
        }

        // Uses the offset from the first grab, so the ignored frames must neither end the drag nor
        // take a new offset.
        var back = grab + new Vector2(30f, 0f);
        desk.Pointer(true, back);
        var onPlane = desk.PlanePoint(back);
        Assert.Equal(onPlane.X + offset.X, desk.Parcel.Position.X, 1e-3f);
        Assert.Equal(-8f, desk.Parcel.Position.Z);
    }
}
