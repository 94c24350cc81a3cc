using ParcelDash.Game.Outcome;
using ParcelDash.Game.Progress;
using ParcelDash.Game.Tests.Outcome;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>
/// Stored values the game never writes (edited by hand, left by another version) are read as the nearest value
/// the game can use, with one WARN line naming the key and the value.
/// </summary>
public sealed class StoredValueTests
{
    private static string Warning(string key, int stored, int usable) =>
        $"WARN store: \"{key}\" holds {stored}, which the game never writes; read as {usable}";

    private static void AssertWarnedOnce(GameFixture f, string key, int stored, int usable) =>
        Assert.Single(f.Lines.Lines, l => l.EndsWith(" " + Warning(key, stored, usable), StringComparison.Ordinal));

    /// <summary>A start-up loader in scene 0 of a home scene and three levels.</summary>
    [Theory]
    [InlineData(0, 1)]              // the home scene: PLAY would load the menu for ever
    [InlineData(-3, 1)]             // refused by the scene list: nothing would ever load
    [InlineData(int.MinValue, 1)]
    public void A_level_index_outside_the_level_scenes_loads_the_nearest_level(int stored, int expected)
    {
        var store = new MemoryStore();
        store.Set("level", stored);
        var scenes = new CodeSceneSource().Add("loader", (e, s) =>
        {
            var o = e.NewObject("Loader");
            o.AddComponent(new zarnStart());
            s.Roots.Add(o);
        });
        for (int i = 1; i < 4; i++) scenes.Add("level " + i, (_, _) => { });
        using var f = new GameFixture(scenes, store);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        Assert.Equal(expected, f.Engine.Scenes.ActiveIndex);
        AssertWarnedOnce(f, "level", stored, expected);
        Assert.Equal(stored, store.Get("level")); // read as usable, not rewritten
    }

    [Theory]
    [InlineData(0, 1, 2)]    // next from level 1 with "level" 0: the following scene, "level" as from 1
    [InlineData(-8, 1, 2)]
    [InlineData(99, 3, 99)]  // past the list: as from the last index, a drawn scene and "level" kept
    public void Next_reads_a_level_index_outside_the_level_scenes_as_the_nearest(int stored, int usable, int storedAfter)
    {
        using var stage = new RewardStage(levelScenes: 3, sceneIndex: 1, store: StoreWith("level", stored));
        zarnInGame.instance!.Qel_NextButtonPress();
        Assert.Equal(storedAfter, stage.Store.Get("level"));
        AssertWarnedOnce(stage.Fixture, "level", stored, usable);
        stage.Run(1);
        if (usable < 3) Assert.Equal(2, stage.ActiveScene);
    }

    [Theory]
    [InlineData("Gun", 9, 5)]
    [InlineData("Gun", -1, 0)]
    [InlineData("Enemy", 7, 6)]
    [InlineData("Enemy", int.MinValue, 0)]
    [InlineData("Coins", -40, 0)]
    public void The_wallet_reads_an_index_outside_its_list_or_a_negative_balance_as_the_nearest_usable(string key, int stored, int usable)
    {
        var store = StoreWith(key, stored);
        using var f = GameDataScene.Start(store);
        var data = zarnGameData.Instance!;
        Func<int> read = key switch { "Gun" => data.Qel_GetGun, "Enemy" => data.Qel_GetEnemy, _ => data.Qel_GetCoins };
        Assert.Equal(usable, read());
        Assert.Equal(usable, read());
        AssertWarnedOnce(f, key, stored, usable);
        if (key == "Coins")
        {
            data.Qel_SetCoins(30);
            Assert.Equal(30, store.Get("Coins"));
        }
    }

    [Fact]
    public void A_negative_cash_balance_reads_as_zero_and_pick_ups_count_on_from_there()
    {
        var store = StoreWith("Cash", -40);
        using var road = new CashTests.Road(store);
        Assert.Equal(": 0", road.Label);
        road.Cash.Qel_rewadedcoin();
        Assert.Equal(25, store.Get("Cash"));
        AssertWarnedOnce(road.Fixture, "Cash", -40, 0);
    }

    private static MemoryStore StoreWith(string key, int value)
    {
        var store = new MemoryStore();
        store.Set(key, value);
        return store;
    }
}
