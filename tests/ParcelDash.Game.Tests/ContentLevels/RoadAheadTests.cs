using System.Numerics;
using System.Text.Json;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>
/// The road ahead stays in view at every stack height: a car that can cross the rider's road in the next 1.6 s at
/// riding speed shows at least half of its on-screen box, clear of the stack and of every interface element. Each
/// level of the scene list is checked, its stack built box by box the game's own way, the car moved along the
/// whole of its track (a superset of where a car about to cross can be) while the rider stands anywhere from
/// 1.6 s of riding before its crossing up to the moment of contact.
/// </summary>
public sealed class RoadAheadTests
{
    private const float RideSpeed = 12f, WarningSeconds = 1.6f;
    private const int MostBoxes = 8;
    private const float MostCovered = 0.5f;
    private const float RiderStep = 1f;
    private const int TrackSamples = 12;

    public static TheoryData<int> Levels()
    {
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameFixture.ContentRoot, "scenes", "scenes.json")));
        var levels = new TheoryData<int>();
        // Scene 0 is the home scene; every other one is a level.
        for (int i = 1; i < list.RootElement.GetProperty("scenes").GetArrayLength(); i++) levels.Add(i);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_car_near_its_crossing_is_at_least_half_in_view_at_every_stack_height(int scene)
    {
        using var level = new ContentLevel(scene);
        var engine = level.Engine;
        var screen = engine.Input.ScreenSize;
        var camera = engine.MainCamera!;
        var riderRig = level.RunControl.vehicleParent!;
        var cameraRig = level.RunControl.cameraParent!;
        var road = riderRig.GetComponent<PathFollower>()!.path!;
        var cameraPath = cameraRig.GetComponent<PathFollower>()!.path!;
        var stack = level.Find("Rider Rig/Rider/Stack");
        var rider = level.Find("Rider Rig/Rider");
        Assert.Same(stack, level.Rider.boxPlacement);

        var cars = Cars(engine.ActiveScene!);
        var interfaceCovers = InterfaceCovers(level, screen);
        var covers = new List<UiBox>();
        var failures = new List<string>();
        float worst = 0f;

        for (int boxes = 0; boxes <= MostBoxes; boxes++)
        {
            if (boxes > 0)
            {
                // One more box, the way the game adds one; the camera has less time than a pick-up's hold to settle.
                level.Rider.Boxcounter = 0;
                level.Rider.Qel_AAddboxesAmount();
                level.Run(GameFixture.Frames(1.2));
            }
            Assert.Equal(boxes, stack.ChildCount);
            var riderHome = (riderRig.Position, riderRig.Rotation);
            var cameraHome = (cameraRig.Position, cameraRig.Rotation);

            foreach (var car in cars)
            {
                var carHome = (car.Position, car.Rotation);
                var (from, to) = Track(car);
                float crossing = CrossingDistance(road, from, to);
                float contact = HalfLength(rider) + HalfWidth(car);
                for (float d = crossing - RideSpeed * WarningSeconds; d <= crossing - contact + 1e-3f; d += RiderStep)
                {
                    if (d < 0f) continue;
                    PlaceOn(riderRig, road, d);
                    PlaceOn(cameraRig, cameraPath, d);
                    covers.Clear();
                    covers.AddRange(interfaceCovers);
                    for (int i = 0; i < stack.ChildCount; i++) AddMeshCovers(covers, camera, stack.GetChild(i), screen);

                    for (int k = 0; k < TrackSamples; k++)
                    {
                        float along = k / (float)(TrackSamples - 1);
                        car.Position = Vector3.Lerp(from, to, along);
                        if (Vector3.DistanceSquared(from, to) > 1e-6f) car.Rotation = MathX.LookRotation(to - from, Vector3.UnitY);
                        var collider = car.GetComponent<BoxCollider>()!;
                        var seen = ScreenCover.OnScreen(ScreenCover.Of(camera, car, collider.center, collider.size, screen), screen);
                        if (seen.Width <= 0f) continue; // off to the side of the screen: nothing of it to cover
                        float covered = ScreenCover.Covered(seen, covers);
                        worst = MathF.Max(worst, covered);
                        if (covered > MostCovered)
                            failures.Add($"{car.Path} with {boxes} boxes, rider {crossing - d:F1} before the crossing, car {along:P0} along its track: {covered:P0} covered");
                    }
                }
                (car.Position, car.Rotation) = carHome;
            }
            // Back to the start before the game runs on, so nothing moved here touches anything.
            (riderRig.Position, riderRig.Rotation) = riderHome;
            (cameraRig.Position, cameraRig.Rotation) = cameraHome;
        }

        Assert.True(failures.Count == 0, $"{failures.Count} views hide a car (worst {worst:P0}):\n" + string.Join("\n", failures.Take(12)));
    }

    /// <summary>Every object tagged "Car" with a box collider.</summary>
    private static List<SceneObject> Cars(Scene scene)
    {
        var cars = new List<SceneObject>();
        void Collect(SceneObject obj)
        {
            if (obj.Tag == "Car" && obj.GetComponent<BoxCollider>() is not null) cars.Add(obj);
            for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i));
        }
        for (int i = 0; i < scene.RootCount; i++) Collect(scene.GetRoot(i));
        return cars;
    }

    /// <summary>The car's way across the road in world space; a car that does not drive stays where it is.</summary>
    private static (Vector3 From, Vector3 To) Track(SceneObject car)
    {
        var drive = car.GetComponent<CrossingCar>();
        if (drive is null) return (car.Position, car.Position);
        var space = car.Parent?.WorldMatrix ?? Matrix4x4.Identity;
        return (Vector3.Transform(drive.from, space), Vector3.Transform(drive.to, space));
    }

    /// <summary>Distance along the road of the point where the track comes nearest to it.</summary>
    private static float CrossingDistance(SplinePath road, Vector3 from, Vector3 to)
    {
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i <= 64; i++)
        {
            var p = Vector3.Lerp(from, to, i / 64f);
            float d = road.NearestDistance(p);
            float gap = Vector3.Distance(road.PointAt(d), new Vector3(p.X, road.PointAt(d).Y, p.Z));
            if (gap < best) (best, at) = (gap, d);
        }
        return at;
    }

    private static float HalfLength(SceneObject obj) => obj.GetComponent<BoxCollider>()!.size.Z * MathF.Abs(obj.LossyScale.Z) * 0.5f;

    private static float HalfWidth(SceneObject obj) => obj.GetComponent<BoxCollider>()!.size.X * MathF.Abs(obj.LossyScale.X) * 0.5f;

    private static void PlaceOn(SceneObject rig, SplinePath path, float distance)
    {
        rig.Position = path.PointAt(distance);
        rig.Rotation = MathX.LookRotation(path.DirectionAt(distance), Vector3.UnitY);
    }

    private static void AddMeshCovers(List<UiBox> covers, Camera camera, SceneObject obj, Vector2 screen)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.GetComponentAt(i) is MeshRenderer mesh && mesh.IsActiveAndEnabled) covers.Add(ScreenCover.Of(camera, obj, mesh.offset, mesh.size, screen));
        for (int i = 0; i < obj.ChildCount; i++) AddMeshCovers(covers, camera, obj.GetChild(i), screen);
    }

    /// <summary>
    /// What the interface draws over the road while the rider rides: every visible image and label of the level's
    /// canvases (with the overtake badge that comes and goes, and the hint that shows until the first hold), and
    /// the advert banner along the bottom edge.
    /// </summary>
    private static List<UiBox> InterfaceCovers(ContentLevel level, Vector2 screen)
    {
        var badge = level.Find("Level HUD/Overtake Badge");
        bool shown = badge.ActiveSelf;
        badge.SetActive(true);
        var covers = new List<UiBox>();
        void Collect(SceneObject obj)
        {
            if (!obj.ActiveInHierarchy || UiSystem.GroupAlpha(obj) <= 0f) return;
            bool draws = obj.GetComponent<Image>() is { IsActiveAndEnabled: true } || obj.GetComponent<Text>() is { IsActiveAndEnabled: true };
            if (draws && obj.GetComponent<UiRect>() is not null && obj.GetComponent<Canvas>() is null)
                covers.Add(UiLayout.ToScreen(UiLayout.GetCanvasBox(obj), screen));
            for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i));
        }
        for (int i = 0; i < level.Engine.Ui.CanvasCount; i++)
        {
            var canvas = level.Engine.Ui.GetCanvas(i);
            if (canvas.IsActiveAndEnabled) Collect(canvas.Object);
        }
        badge.SetActive(shown);
        var (width, height) = AdSize.SmartBanner.On(screen.X, screen.Y);
        covers.Add(new UiBox(0f, screen.Y - height, width, height));
        Assert.True(covers.Count > 3, "the level shows no interface to check against");
        return covers;
    }
}
