/*
 * Tests the menu in the small scene HomeKit builds, with exact frame timing. HomeKit's properties
 * give the labels and panels of the scene begun by Start, so Start comes first in each test. Play
 * is called on zarnUI directly, and its delays are measured in frames counted from that call.
 */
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

        // The setter adds to the balance, 480 + 30 = 510, and the label follows without a frame
        // being run.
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
        // The limit ends the loop if the level never loads; loadedAt then stays -1 and the
        // assertion on it fails.
        while (loadedAt < 0 && f.Engine.Time.FrameCount - pressedAt < 2000)
        {
            f.Run(1);
            long frame = f.Engine.Time.FrameCount - pressedAt;
            // Checked before the bar and panel are read, because they belong to the home scene,
            // which has gone by then.
            if (f.Engine.Scenes.ActiveIndex != 0) { loadedAt = frame; break; }
            if (loadingShownAt < 0 && _home.Loading.ActiveSelf) loadingShownAt = frame;
            if (_home.Bar.fillAmount != last) { passes.Add(frame); last = _home.Bar.fillAmount; }
        }

        Assert.Equal(12, loadingShownAt);               // 0.2 s
        Assert.False(_home.Play.ActiveSelf);
        Assert.Equal(91, passes.Count);
        Assert.Equal(12, passes[0]);
        // Ninety gaps of nine frames after the first pass end at frame 822, so the load follows 21
        // frames later.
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
        // Subtracting the six frames already run counts from the first press.
        long start = f.Engine.Time.FrameCount - 6;
        f.RunUntil(() => f.Engine.Scenes.ActiveIndex != 0);
        // A single press takes 843 frames, and half of that, about 421, lies in this range.
        Assert.InRange(f.Engine.Time.FrameCount - start, 400, 460);
    }

    [Fact]
    public void A_wallet_change_after_the_menus_scene_has_gone_leaves_the_old_label_alone()
    {
        using var f = _home.Start();
        // Kept from before the scene change, so the test can see whether the wallet still writes
        // to it.
        var oldLabel = _home.CoinLabel;
        f.Engine.LoadSceneNow(1);
        Assert.False(zarnUI.Instance.Exists());
        zarnGameData.Instance!.Qel_SetCoins(40);
        Assert.Equal(40, f.Store.Get("Coins"));
        Assert.Equal("0", oldLabel.text);
    }
}
