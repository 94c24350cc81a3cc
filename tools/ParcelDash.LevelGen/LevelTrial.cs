using System.Numerics;
using ParcelDash.Game;
using ParcelDash.Game.Autoplay;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;

namespace ParcelDash.LevelGen;

/// <summary>
/// Plays one level of a content folder headless, on the game's fixed step, to measure it: once as autoplay's careful
/// rider, once as a rider who holds all the way, and its traffic worked out from the cars' own timetables.
/// </summary>
public static class LevelTrial
{
    private const long FrameBudget = 60 * 60 * 8;
    private const int CashPerPickup = 5;
    private const float RiderHalfWidth = 0.6f, Margin = 0.4f;
    private const float GapHorizon = 60f, GapStep = 1f / 60f;

    /// <summary>Seconds a rider at riding speed needs to get across a lane: a shorter clear moment is no gap.</summary>
    private const float UsableGap = 0.5f;

    public static LevelMeasures Measure(string contentRoot, int scene)
    {
        using var probe = Start(contentRoot, scene, out var engine);
        var level = engine.ActiveScene!;
        var path = zarnGameMan.instance!.vehicleParent!.GetComponent<PathFollower>()!.path!;
        int piles = SceneWalk.Count(level, "addboxes"), checkpoints = SceneWalk.Count(level, "CheckPoint");
        var cars = new List<CrossingCar>();
        SceneWalk.Visit(level, obj =>
        {
            if (obj.GetComponent<CrossingCar>() is { } car) cars.Add(car);
        });
        int crossings = cars.Select(c => c.Object.Parent).Distinct().Count();
        int coins = zarnInGame.instance?.levelcash ?? 0, cash = SceneWalk.Count(level, "cash") * CashPerPickup;
        float gap = TightestGap(cars);
        string place = level.Find("Sea") is not null ? "seaside" : level.Settings.Ambient < 0.3f ? "night" : "town";
        float length = path.Length;
        probe.Dispose();

        var (frames, failures) = Autoplay(contentRoot, scene);
        float share = HoldAllTheWay(contentRoot, scene);
        return new LevelMeasures(scene, place, length, piles, checkpoints, crossings, cars.Count, gap, share, frames, failures, coins, cash);
    }

    /// <summary>Frames autoplay takes to finish the level, and how often it had to retry.</summary>
    public static (long Frames, int Failures) Autoplay(string contentRoot, int scene)
    {
        using var engine = Start(contentRoot, scene, out var e);
        var autoplay = new AutoplayDriver(1);
        var host = new HeadlessHost(e, [autoplay]);
        host.Run(FrameBudget);
        return (autoplay.Levels == 1 ? host.Control.FrameCount : -1, autoplay.Failures);
    }

    /// <summary>The share of the road a rider who never lets go rides before a car stops him; 1 when he finishes.</summary>
    public static float HoldAllTheWay(string contentRoot, int scene)
    {
        using var engine = Start(contentRoot, scene, out var e);
        var holder = new Holder();
        var host = new HeadlessHost(e, [holder]);
        var follower = zarnGameMan.instance!.vehicleParent!.GetComponent<PathFollower>()!;
        float length = follower.path!.Length;
        for (long frame = 0; frame < FrameBudget; frame++)
        {
            host.StepFrame();
            if (e.Ui.FindVisible(AutoplayDriver.NextButton) is not null) return 1f;
            foreach (var play in e.Audio.History)
                if (play.Clip == "car_hit") return MathF.Round(follower.Distance / length, 3);
        }
        return 0f;
    }

    private static IDisposable Start(string contentRoot, int scene, out Engine engine)
    {
        var log = new GameLog();
        var registry = GameComponents.Register(new ComponentRegistry());
        var store = new MemoryStore();
        // A store that has answered the consent question, so the prompt stays down.
        store.Set("GDPR", 1);
        var content = ContentLibrary.Load(contentRoot, registry, log);
        engine = new Engine(new EngineOptions { Scenes = content, Registry = registry, Log = log, Store = store, Seed = 1 });
        if (!engine.LoadSceneNow(scene)) throw new InvalidOperationException($"scene {scene} does not load");
        engine.Step(HeadlessHost.DefaultFrameStep);
        return engine;
    }

    /// <summary>The shortest clear moment long enough to ride through at any crossing: no vehicle of it on the rider's
    /// line, with room for him.</summary>
    private static float TightestGap(List<CrossingCar> cars)
    {
        float tightest = float.PositiveInfinity;
        foreach (var group in cars.GroupBy(c => c.Object.Parent))
        {
            var crossing = group.Key!;
            var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, crossing.WorldMatrix));
            float lastBlocked = float.NaN;
            bool blocked = true;
            for (float t = 0; t <= GapHorizon; t += GapStep)
            {
                bool now = false;
                foreach (var car in group)
                {
                    var box = car.Object.GetComponent<BoxCollider>();
                    float half = (box?.size.Z ?? 3.9f) * 0.5f * MathF.Abs(car.Object.LossyScale.Z);
                    float lateral = Vector3.Dot(car.PositionAfter(t) - crossing.Position, right);
                    if (MathF.Abs(lateral) < half + RiderHalfWidth + Margin) now = true;
                }
                if (now && !blocked && !float.IsNaN(lastBlocked) && t - lastBlocked >= UsableGap) tightest = MathF.Min(tightest, t - lastBlocked);
                if (now) lastBlocked = t;
                blocked = now;
            }
        }
        return float.IsPositiveInfinity(tightest) ? GapHorizon : MathF.Round(tightest, 2);
    }

    /// <summary>A finger that never leaves the screen, where a thumb rests.</summary>
    private sealed class Holder : IFrameDriver
    {
        public void BeforeFrame(Engine engine, HostControl host)
        {
            var screen = engine.Input.ScreenSize;
            engine.Input.FeedPointer(true, new Vector2(screen.X * 0.5f, screen.Y * 0.62f));
        }
    }
}
