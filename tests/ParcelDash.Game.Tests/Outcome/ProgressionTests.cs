/*
 * Checks what each way of leaving a level does to the active scene and to the stored keys "level"
 * and "continueLevelnumber". A test fills a store, opens a LevelSession on a chosen scene, presses
 * a button and runs frames until the load has happened. Where Next picks a scene at random, Drawn
 * predicts it by making the same draw from a new generator with the session's seed.
 */
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Outcome;

/// <summary>Next over a scene list of four: the home scene and three levels (N = 4, last index 3).</summary>
public sealed class ProgressionTests
{
    private const int LevelScenes = 3;

    /// <summary>
    /// A null leaves its key out of the store altogether, which is how a first run differs from one
    /// with a stored number.
    /// </summary>
    private static MemoryStore Stored(int? level, int? shown)
    {
        var store = new MemoryStore();
        if (level is { } l) store.Set("level", l);
        if (shown is { } c) store.Set("continueLevelnumber", c);
        return store;
    }

    /// <summary>The scene the seeded draw of a fresh engine gives for 0 … N − 2.</summary>
    private static int Drawn(int seed) => new GameRandom(seed).Range(0, LevelScenes);

    /// <summary>
    /// On a first run both keys end at 2, so a missing key counts as 1. In the last row level 1 is
    /// stored but scene 2 is active and scene 3 loads: the next scene follows the active one, not
    /// the stored level.
    /// </summary>
    [Theory]
    // First run: nothing stored.
    [InlineData(null, null, 1, 2, 2, 2)]
    // Stored level below N − 1: the scene after the active one, both keys one higher.
    [InlineData(2, 5, 2, 3, 3, 6)]
    [InlineData(1, 1, 2, 3, 2, 2)]
    public void Below_the_last_index_next_loads_the_following_scene_and_advances_both_keys(
        int? level, int? shown, int active, int expectedScene, int expectedLevel, int expectedShown)
    {
        using var s = new LevelSession(new MiniLevel(), LevelScenes, active, Stored(level, shown));
        // Frozen time shows that Next restores the time scale itself, before any frame runs.
        s.Engine.Time.TimeScale = 0f;
        s.Outcome.Qel_NextButtonPress();
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        // The keys are written at once; the scene loads when the frame ends.
        Assert.Equal(expectedLevel, s.Store.Get("level"));
        Assert.Equal(expectedShown, s.Store.Get("continueLevelnumber"));
        Assert.Equal(active, s.Engine.Scenes.ActiveIndex);
        s.Run(1);
        Assert.Equal(expectedScene, s.Engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// The stored level decides here, not the active scene: with level 3 stored, even scene 1 leads
    /// to a draw and not to scene 2.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 2)]
    public void From_the_last_index_on_next_draws_a_scene_other_than_the_last_and_keeps_level(int level, int active)
    {
        // Each seed gets a new session because Drawn returns a generator's first value; the two
        // agree only while nothing else in the session draws before the press.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var s = new LevelSession(new MiniLevel(), LevelScenes, active, Stored(level, 9), seed);
            s.Outcome.Qel_NextButtonPress();
            s.Run(1);
            Assert.Equal(Drawn(seed), s.Engine.Scenes.ActiveIndex);
            Assert.Equal(level, s.Store.Get("level"));
            Assert.Equal(10, s.Store.Get("continueLevelnumber"));
        }
    }

    [Fact]
    public void The_draw_covers_the_home_scene_and_every_level_but_the_last()
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var s = new LevelSession(new MiniLevel(), LevelScenes, 3, Stored(3, 1), seed);
            s.Outcome.Qel_NextButtonPress();
            s.Run(1);
            drawn.Add(s.Engine.Scenes.ActiveIndex);
        }
        // The upper bound of the draw is excluded, so Range(0, 3) gives 0, 1 or 2 and never the
        // last scene, 3. Forty seeds are enough for all three to turn up.
        Assert.Equal(new[] { 0, 1, 2 }, drawn.Order());
    }

    /// <summary>
    /// The scene after the last would have index 4, outside the list, so a draw replaces it. The
    /// level is still below 3 and goes up by one, unlike in the test where it has already reached
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void From_the_last_scene_with_level_below_the_last_index_next_draws_and_still_advances_level(int level)
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            using var s = new LevelSession(new MiniLevel(), LevelScenes, 3, Stored(level, 4), seed);
            s.Outcome.Qel_NextButtonPress();
            s.Run(1);
            Assert.Equal(Drawn(seed), s.Engine.Scenes.ActiveIndex);
            Assert.Equal(level + 1, s.Store.Get("level"));
            Assert.Equal(5, s.Store.Get("continueLevelnumber"));
            // Guards against a load of index 4 being requested and turned down along the way.
            Assert.DoesNotContain(s.Fixture.Lines.Texts, l => l.Contains("scene load refused"));
        }
    }

    [Fact]
    public void Retry_reloads_the_same_scene_at_time_scale_1_and_writes_nothing()
    {
        using var s = new LevelSession(new MiniLevel(), LevelScenes, 2, Stored(2, 2));
        var before = s.Store.Snapshot();
        // The scene index is the same before and after a reload, so only a different rider object
        // proves that the level was built again.
        var rider = s.Rider;
        s.Engine.Time.TimeScale = 0.25f;
        s.Outcome.Qel_RetryButtonPress();
        s.Run(1);
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        Assert.Equal(2, s.Engine.Scenes.ActiveIndex);
        Assert.NotSame(rider, s.Rider);
        Assert.Equal(before, s.Store.Snapshot());
    }

    [Fact]
    public void The_right_button_reloads_the_level_without_writing()
    {
        using var s = new LevelSession(new MiniLevel(), LevelScenes, 3, Stored(3, 8));
        var before = s.Store.Snapshot();
        var rider = s.Rider;
        // The button is never released in this test, so the frames after the reload run with it
        // still down.
        s.Engine.Input.FeedSecondary(true);
        s.Run(1);
        Assert.Equal(3, s.Engine.Scenes.ActiveIndex);
        Assert.NotSame(rider, s.Rider);
        Assert.Equal(before, s.Store.Snapshot());
        // Held down it is one press: no second reload.
        int loads = s.Engine.Scenes.LoadCount;
        s.Run(5);
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Home_requests_an_interstitial_after_0_2_s_and_loads_the_home_scene_0_4_s_after_the_press()
    {
        using var s = new LevelSession(new MiniLevel(), LevelScenes, 2);
        // Home asks every time, whatever the outcome sequences did.
        s.Outcome.isad = true;
        long press = s.Frame;
        s.Outcome.Qel_home();
        // The load falls on frame 24, which is 0.4 s, so after 23 frames the level must still be
        // active.
        s.Run(23);
        Assert.Equal(2, s.Engine.Scenes.ActiveIndex);
        s.Run(1);
        Assert.Equal(0, s.Engine.Scenes.ActiveIndex);
        Assert.Equal(new long[] { 12 }, s.Logged(LevelSession.NoInterstitial, press));
        Assert.Equal(24, s.Frame - press);
    }

    [Fact]
    public void Without_a_rewarded_advert_ready_the_rewarded_next_does_nothing()
    {
        using var s = new LevelSession(new MiniLevel(), LevelScenes, 1);
        s.Outcome.Qel_RewardedAd();
        s.Run(2);
        Assert.Equal(1, s.Engine.Scenes.ActiveIndex);
        // A Next press would have written this key, so its absence shows that nothing advanced.
        Assert.False(s.Store.HasKey("continueLevelnumber"));
    }

    [Theory]
    [InlineData(null, 0, "LEVEL 1", "0")]
    [InlineData(7, 250, "LEVEL 7", "250")]
    public void The_level_start_shows_the_level_number_and_the_coins(int? shown, int coins, string label, string coinText)
    {
        // The number on the label comes from "continueLevelnumber"; without that key it reads
        // LEVEL 1.
        var store = Stored(null, shown);
        store.Set("Coins", coins);
        using var s = new LevelSession(new MiniLevel(), LevelScenes, 1, store);
        Assert.Equal(label, s.Outcome.levelNumber!.text);
        Assert.Equal(coinText, s.Outcome.txtCoins!.text);
    }
}
