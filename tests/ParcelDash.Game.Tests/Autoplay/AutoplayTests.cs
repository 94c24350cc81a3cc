/*
 * Lets the autoplay driver play the shipped levels and checks what it leaves in the store, the
 * scene list and its own counters. Start loads a scene and hands the driver to a headless host,
 * which steps frames until the driver has finished its number of levels or the frame budget runs
 * out. The fixture owns the engine, so each test disposes it after the host is done. Two tests
 * leave this path: one steps the host by hand to watch the input, the other fails a level before
 * the driver joins.
 */
using ParcelDash.Game.Autoplay;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Autoplay;

/// <summary>Autoplay over the real content files on the headless host's fixed step, as `--headless --autoplay` runs it.</summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// Five minutes of play at 60 frames a second, or 18000 frames.
    /// </summary>
    private const long FrameBudget = 60 * 60 * 5;

    public static TheoryData<int> LevelScenes => new() { 1, 2, 3, 4, 5, 6 };

    private static (GameFixture Fixture, AutoplayDriver Autoplay, HeadlessHost Host) Start(int scene, int levels, MemoryStore? store = null)
    {
        var fixture = GameFixture.FromContent(store);
        var autoplay = new AutoplayDriver(levels);
        Assert.True(fixture.Engine.LoadSceneNow(scene));
        return (fixture, autoplay, new HeadlessHost(fixture.Engine, [autoplay]));
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Autoplay_finishes_every_level_without_touching_a_car(int scene)
    {
        var (fixture, autoplay, host) = Start(scene, levels: 1);
        using (fixture)
        {
            Assert.Equal(0, host.Run(FrameBudget));
            // A run cut off by the budget would have used up its 18000 frames, so a lower count
            // means the driver asked to stop.
            Assert.True(host.Control.FrameCount < FrameBudget, "the level limit ended the run, not the frame budget");
            Assert.Equal((1, 0), (autoplay.Levels, autoplay.Failures));
            Assert.DoesNotContain(fixture.Engine.Audio.History, p => p.Clip == "car_hit");
            // The number grows by one for each finished level and does not follow the scene:
            // starting in scene 5 with an empty store also ends at 2.
            Assert.Equal(2, fixture.Store.Get("continueLevelnumber"));
            Assert.NotEqual(scene, fixture.Engine.Scenes.ActiveIndex);
        }
    }

    [Fact]
    public void From_the_home_scene_five_levels_leave_level_and_number_at_six_and_the_summary_counts_the_frames()
    {
        var (fixture, autoplay, host) = Start(0, levels: 5);
        using (fixture)
        {
            // The five levels share one budget of 90000 frames, so a slow level may borrow from a
            // quick one.
            Assert.Equal(0, host.Run(FrameBudget * 5));
            Assert.Equal(6, fixture.Store.Get("level"));
            Assert.Equal(6, fixture.Store.Get("continueLevelnumber"));
            Assert.Equal(6, fixture.Engine.Scenes.ActiveIndex);
            Assert.Equal($"autoplay: levels=5 failures=0 frames={host.Control.FrameCount}", autoplay.Summary);
            var output = new StringWriter();
            autoplay.Report(output);
            // The second call must add nothing, since the output is expected to hold the summary
            // just once.
            autoplay.Report(output);
            Assert.Equal(autoplay.Summary + Environment.NewLine, output.ToString());
        }
    }

    [Fact]
    public void Where_a_steady_rider_is_caught_autoplay_stands_back_and_lets_the_car_cross()
    {
        // Level 2's first car catches a rider who holds on at the crossing (see CarHitTests).
        var (fixture, autoplay, host) = Start(2, levels: 1);
        using (fixture)
        {
            var input = fixture.Engine.Input;
            int standing = 0;
            while (!host.Control.ExitRequested && host.Control.FrameCount < FrameBudget)
            {
                host.StepFrame();
                // Read afresh on every frame, because a scene load can replace the instance or
                // leave one that is no longer alive.
                var run = ParcelDash.Game.Run.zarnGameMan.instance;
                // Only the level it started in, and only while the rider could ride.
                if (fixture.Engine.Scenes.ActiveIndex != 2 || run is null || !run.IsAlive || run.ischeck) continue;
                float ridden = run.vehicleParent!.GetComponent<ParcelDash.Platform.Paths.PathFollower>()!.Distance;
                // Counts frames with the button released before the rider has covered 100 units of
                // the path, which is ahead of the first crossing.
                if (!input.PrimaryHeld && ridden < 100f) standing++;
            }
            Assert.True(standing > 0, "autoplay never let go before the first crossing");
            Assert.Equal((1, 0), (autoplay.Levels, autoplay.Failures));
        }
    }

    [Fact]
    public void On_the_failure_panel_autoplay_presses_retry_and_then_plays_the_level_through()
    {
        var fixture = GameFixture.FromContent();
        using (fixture)
        {
            var engine = fixture.Engine;
            Assert.True(engine.LoadSceneNow(2));
            // The press is never released, which makes the steady rider that level 2's first car
            // hits, so the failure panel opens without autoplay.
            engine.Input.FeedPointer(true, engine.Input.ScreenSize * 0.5f);
            fixture.RunUntil(() => zarnInGame.instance!.levelFailedPanel!.ActiveSelf, 60 * 30);
            int loads = engine.Scenes.LoadCount;

            var autoplay = new AutoplayDriver(1);
            var host = new HeadlessHost(engine, [autoplay]);
            Assert.Equal(0, host.Run(FrameBudget));
            Assert.Equal((1, 1), (autoplay.Levels, autoplay.Failures));
            // Two loads follow: retry loads the level again, and finishing it loads the next one.
            Assert.Equal(loads + 2, engine.Scenes.LoadCount);
            Assert.Equal(2, engine.Store.Get("level"));
            Assert.Equal(2, engine.Store.Get("continueLevelnumber"));
        }
    }

    [Fact]
    public void A_level_limit_below_one_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AutoplayDriver(0));
    }
}
