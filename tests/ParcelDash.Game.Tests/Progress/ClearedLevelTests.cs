/*
 * Checks how a level picks its vehicle from the store and how clearing a level updates the
 * counters and moves to the next scene. Scenes builds five alike scenes with a rider rig, and
 * Enter loads one and runs a frame. The scene builders refill the shared fields, so _cars and
 * _selected belong to the scene entered last. A test must therefore call Enter before it touches
 * them.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>The level's vehicle and the cleared-level counter, over a list of five scenes that each carry one.</summary>
public sealed class ClearedLevelTests
{
    private readonly List<SceneObject> _cars = new();
    private zarnPlayerSelected _selected = null!;

    private GameFixture Scenes(MemoryStore? store = null, int carCount = 3)
    {
        var source = new CodeSceneSource();
        for (int i = 0; i < 5; i++)
        {
            source.Add("scene " + i, (e, s) =>
            {
                // Without this the list would keep vehicles of the scene left behind, and index
                // checks would read those.
                _cars.Clear();
                var rig = HomeKit.Obj(e, "Rider Rig");
                s.Roots.Add(rig);
                _selected = new zarnPlayerSelected();
                for (int c = 0; c < carCount; c++) _cars.Add(HomeKit.Obj(e, "Car " + c, rig));
                _selected.cars.AddRange(_cars);
                rig.AddComponent(_selected);
            });
        }
        return new GameFixture(source, store);
    }

    /// <summary>
    /// The extra frame lets the components start before a test looks at them or calls them.
    /// </summary>
    private static void Enter(GameFixture f, int scene)
    {
        f.Engine.LoadSceneNow(scene);
        f.Run(1);
    }

    /// <summary>
    /// With three vehicles the valid indexes are 0 to 2, so 7 becomes 2 and -4 becomes 0, with a
    /// warning; a missing key gives 0 silently.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "")]
    [InlineData(2, 2, "")]
    [InlineData(7, 2, "store: \"SelectedDog\" holds 7, which the game never writes; read as 2")]
    [InlineData(-4, 0, "store: \"SelectedDog\" holds -4, which the game never writes; read as 0")]
    public void The_level_shows_the_stored_vehicle_and_creates_the_counter_keys(int? stored, int shown, string line)
    {
        var store = new MemoryStore();
        if (stored is { } s) store.Set("SelectedDog", s);
        using var f = Scenes(store);
        Enter(f, 1);
        Assert.Equal(shown, _selected.currentCarIndex);
        for (int i = 0; i < 3; i++) Assert.Equal(i == shown, _cars[i].ActiveSelf);
        Assert.True(store.HasKey("LevelCleared"));
        Assert.Equal(0, store.Get("LevelClearedCount"));
        if (line.Length > 0) Assert.Single(f.Lines.Lines, l => l.EndsWith(" WARN " + line, StringComparison.Ordinal));
    }

    [Fact]
    public void Existing_counter_keys_are_kept_at_level_start()
    {
        var store = new MemoryStore();
        store.Set("LevelCleared", 3);
        store.Set("LevelClearedCount", 2);
        using var f = Scenes(store);
        Enter(f, 1);
        Assert.Equal(3, store.Get("LevelCleared"));
        Assert.Equal(2, store.Get("LevelClearedCount"));
    }

    [Fact]
    public void A_level_counts_once_and_only_beyond_every_level_counted_before()
    {
        using var f = Scenes();
        Enter(f, 1);
        _selected.Qel_LevelCleared();
        Assert.Equal(1, f.Store.Get("LevelCleared"));
        Assert.Equal(1, f.Store.Get("LevelClearedCount"));
        Assert.Contains("level cleared count1", f.Lines.Texts);
        f.Run(1);
        Assert.Equal(2, f.Engine.Scenes.ActiveIndex);

        Enter(f, 1);
        _selected.Qel_LevelCleared(); // a replay counts nothing but still goes on
        Assert.Equal(1, f.Store.Get("LevelClearedCount"));
        f.Run(1);
        Assert.Equal(2, f.Engine.Scenes.ActiveIndex);

        // Scene 3 exceeds the stored 1, so LevelCleared becomes 3 and the count 2. Scene 2 then
        // lies below 3 and adds nothing, although it was never cleared itself.
        Enter(f, 3);
        _selected.Qel_LevelCleared();
        f.Run(1);
        Enter(f, 2);
        _selected.Qel_LevelCleared();
        Assert.Equal(3, f.Store.Get("LevelCleared"));
        Assert.Equal(2, f.Store.Get("LevelClearedCount"));
        // Four clears give two log lines, because the replay of scene 1 and the late clear of
        // scene 2 do not count.
        Assert.Equal(2, f.Lines.Texts.Count(t => t.StartsWith("level cleared count")));
        Assert.Contains("level cleared count2", f.Lines.Texts);
    }

    [Fact]
    public void Clearing_the_last_scene_stays_there_with_a_log_line()
    {
        using var f = Scenes();
        // Index 4 is the last of five scenes, so going on asks for index 5; the clear is counted
        // even though that load is refused.
        Enter(f, 4);
        _selected.Qel_LevelCleared();
        f.Run(1);
        Assert.Equal(4, f.Engine.Scenes.ActiveIndex);
        Assert.Equal(1, f.Store.Get("LevelClearedCount"));
        Assert.Contains(f.Lines.Texts, t => t.StartsWith("scene load refused: index 5"));
    }
}
