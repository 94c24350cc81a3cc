using ParcelDash.Game.Progress;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

public sealed class MenuTests
{
    private readonly HomeKit _home = new();

    [Fact]
    public void The_menu_starts_with_the_stored_balance_the_bar_at_a_tenth_and_the_play_button_up()
    {
        var store = new MemoryStore();
        store.Set("Coins", 480);
        using var f = _home.Start(store);
        Assert.Equal("480", _home.CoinLabel.text);
        Assert.Equal(0.1f, _home.Bar.fillAmount);
        Assert.False(_home.Loading.ActiveSelf);
        Assert.True(_home.Play.ActiveSelf);
        Assert.True(_home.MenuPanel.ActiveSelf);
        Assert.False(_home.ShopPanel.ActiveSelf);

        zarnGameData.Instance!.Qel_SetCoins(30);
        Assert.Equal("510", _home.CoinLabel.text);
    }

    [Fact]
    public void Play_fills_the_bar_in_91_passes_and_loads_the_level_843_frames_after_the_press()
    {
        using var f = _home.Start();
        zarnUI.Instance!.Qel_Play();
        var passes = new List<long>();
        float last = _home.Bar.fillAmount;
        long loadingShownAt = -1, loadedAt = -1;
        long pressedAt = f.Engine.Time.FrameCount;
        while (loadedAt < 0 && f.Engine.Time.FrameCount - pressedAt < 2000)
        {
            f.Run(1);
            long frame = f.Engine.Time.FrameCount - pressedAt;
            if (f.Engine.Scenes.ActiveIndex != 0) { loadedAt = frame; break; }
            if (loadingShownAt < 0 && _home.Loading.ActiveSelf) loadingShownAt = frame;
            if (_home.Bar.fillAmount != last) { passes.Add(frame); last = _home.Bar.fillAmount; }
        }

        Assert.Equal(12, loadingShownAt);               // 0.2 s
        Assert.False(_home.Play.ActiveSelf);
        Assert.Equal(91, passes.Count);
        Assert.Equal(12, passes[0]);
        Assert.Equal(12 + 90 * 9, passes[^1]);          // a pass every 0.15 s
        Assert.Equal(1f, last);
        Assert.Equal(843, loadedAt);                    // 14.05 s at 60 frames a second
        Assert.Equal(1, f.Engine.Scenes.ActiveIndex);   // fresh store: "level" reads 1
    }

    [Fact]
    public void A_second_press_within_the_first_wait_fills_the_bar_about_twice_as_fast()
    {
        using var f = _home.Start();
        zarnUI.Instance!.Qel_Play();
        f.Run(6);
        zarnUI.Instance.Qel_Play();
        long start = f.Engine.Time.FrameCount - 6;
        f.RunUntil(() => f.Engine.Scenes.ActiveIndex != 0);
        Assert.InRange(f.Engine.Time.FrameCount - start, 400, 460);
    }

    [Fact]
    public void A_wallet_change_after_the_menus_scene_has_gone_leaves_the_old_label_alone()
    {
        using var f = _home.Start();
        var oldLabel = _home.CoinLabel;
        f.Engine.LoadSceneNow(1);
        Assert.False(zarnUI.Instance.Exists());
        zarnGameData.Instance!.Qel_SetCoins(40);
        Assert.Equal(40, f.Store.Get("Coins"));
        Assert.Equal("0", oldLabel.text);
    }
}

public sealed class SceneChoiceTests
{
    /// <summary>A start-up loader in scene 0 followed by <paramref name="count"/> − 1 empty scenes.</summary>
    private static GameFixture Loader(int count, MemoryStore store, int seed = 1)
    {
        var scenes = new CodeSceneSource().Add("loader", (e, s) =>
        {
            var o = e.NewObject("Loader");
            o.AddComponent(new zarnStart());
            s.Roots.Add(o);
        });
        for (int i = 1; i < count; i++) scenes.Add("scene " + i, (_, _) => { });
        var f = new GameFixture(scenes, store, seed);
        f.Engine.LoadSceneNow(0);
        return f;
    }

    private static int LoadedScene(int count, int? storedLevel, int seed = 1)
    {
        var store = new MemoryStore();
        if (storedLevel is { } l) store.Set("level", l);
        using var f = Loader(count, store, seed);
        f.Run(1);
        Assert.Equal(1, f.Engine.Scenes.LoadCount - 1);
        return f.Engine.Scenes.ActiveIndex;
    }

    [Theory]
    [InlineData(4, null, 1)] // fresh store: "level" reads 1
    [InlineData(7, 5, 5)]    // the stored level while it lies before the last scene
    [InlineData(2, null, 0)] // two scenes: 1 < 1 fails, the draw from 0 … 0 loads the home scene again
    public void The_stored_level_decides_the_scene(int count, int? storedLevel, int expected) =>
        Assert.Equal(expected, LoadedScene(count, storedLevel));

    [Theory]
    [InlineData(6)] // the last scene: N − 1
    [InlineData(9)] // past the list
    public void From_the_last_scene_on_the_choice_is_drawn_from_the_home_scene_to_the_next_to_last(int storedLevel)
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++) drawn.Add(LoadedScene(7, storedLevel, seed));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, drawn.Order());
    }

    [Fact]
    public void The_choice_writes_nothing()
    {
        var store = new MemoryStore();
        using var f = Loader(4, store);
        f.Run(1);
        Assert.Empty(store.Snapshot());
    }
}
