/*
 * Checks the advertising parts as the shipped content files wire them, using real taps instead of
 * direct calls. Tap finds an object's place on the canvas, turns it into a screen point and feeds
 * a press and a release there. One test starts with no stored answer and meets the consent prompt;
 * the other stores one first and follows the skip button to the next level.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Ads;

/// <summary>The advertising pieces of the shipped content: the home scene's manager and the level's skip button.</summary>
public sealed class ShippedAdContentTests
{
    private static void Tap(GameFixture f, SceneObject obj)
    {
        var point = UiLayout.CanvasToScreen(UiLayout.GetCanvasBox(obj).Center, f.Engine.Input.UiArea);
        f.Engine.Input.FeedPointer(true, point);
        f.Run(2);
        // Only the button state is fed here, so the release happens where the pointer was last
        // put.
        f.Engine.Input.FeedPrimary(false);
        f.Run(1);
    }

    [Fact]
    public void The_home_scene_starts_the_advertising_manager_and_asks_for_consent_on_the_first_run()
    {
        using var f = GameFixture.FromContent();
        f.Engine.LoadSceneNow(0);
        f.RunSeconds(4);
        // Every full-screen format is ready by then.
        Assert.True(AdManager.isInterstitialAvailable() && AdManager.isRewardedVideoAvailable() && AdManager.isRewardedInterstitialAvailable());
        Assert.Equal(AdPosition.Bottom, f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner)!.Position);
        Assert.True(f.Engine.Find("Consent Prompt/Panel")!.ActiveInHierarchy);
        Assert.True(f.Engine.Find("Settings/SettingsButton")!.ActiveInHierarchy);

        // The settings button belongs to the menu: the shop hides it.
        Tap(f, f.Engine.Find("Consent Prompt/Panel/Card/PersonalisedButton")!);
        Tap(f, f.Engine.Find("Canvas/Menu/ShopButton")!);
        Assert.False(f.Engine.Find("Settings/SettingsButton")!.ActiveInHierarchy);
    }

    [Fact]
    public void Skip_level_on_the_completion_panel_plays_the_rewarded_video_and_loads_the_next_level()
    {
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        using var f = GameFixture.FromContent(store);
        f.Engine.LoadSceneNow(0);
        f.RunSeconds(4);
        f.Engine.Scenes.Load(1);
        f.Run(2);
        var skip = f.Engine.Find("Level HUD/Complete Panel/Card/SkipButton")!;
        // Assert.Single fails on none or several and returns the one binding, so a doubled
        // listener in the content would show here.
        var binding = Assert.Single(skip.GetComponent<Button>()!.onClick);
        Assert.Equal(("zarnInGame", "Qel_RewardedAd"), (binding.Target.GetType().Name, binding.Operation.Name));

        // No level is played to its end here, so the panel is opened by hand to make its button
        // tappable.
        zarnInGame.instance!.levelCompletePanel!.SetActive(true);
        Tap(f, skip);
        Assert.True(f.Engine.Ads.Screen.IsBusy, string.Join("\n", f.Lines.Texts.TakeLast(10)));
        // The tap leaves the screen busy, but the advert becomes current only on the following
        // frame.
        f.Run(1);
        Assert.Equal(AdFormat.Rewarded, f.Engine.Ads.Screen.Current!.Format);
        // The limit of 400 frames leaves room for the 300 or so that the rewarded video takes.
        f.RunUntil(() => f.Engine.Scenes.ActiveIndex == 2, maxFrames: 400);
        Assert.Equal(2, store.Get("continueLevelnumber"));
    }
}
