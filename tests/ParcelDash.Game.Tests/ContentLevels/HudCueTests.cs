using ParcelDash.Game.Hud;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>
/// What the level's interface tells the player, from the content files: the busy cue while boxes fly, the
/// distance-to-finish bar, the home screen's level number and the rewarded buttons without a video.
/// </summary>
public sealed class HudCueTests
{
    private const string Card = "Level HUD/Complete Panel/Card";

    [Fact]
    public void The_busy_cue_shows_exactly_while_boxes_hold_the_rider_and_never_after_the_step()
    {
        using var level = new ContentLevel(1);
        var cue = level.Find("Level HUD/Busy Cue");
        var label = level.Find("Level HUD/Busy Cue/Label").GetComponent<Text>()!;
        var ring = level.Find("Level HUD/Busy Cue/Ring").GetComponent<Image>()!;
        level.Hold(true);

        // The first pile: the cue comes on the frame the ride is blocked and goes on the frame it is free.
        long blocked = level.RunUntil(() => level.RunControl.ischeck, 600);
        Assert.True(cue.ActiveSelf);
        Assert.Equal(RiderBusyCue.HeldText, label.text);
        level.Run(20);
        Assert.True(ring.fillAmount > 0f);
        level.Hold(false);
        level.Run(1);
        Assert.Equal(RiderBusyCue.IdleText, label.text);
        level.Hold(true);
        long free = level.RunUntil(() => !level.RunControl.ischeck, 600);
        Assert.False(cue.ActiveSelf);
        Assert.Equal(GameFixture.Frames(0.5 + 3 * 0.3 + 1.4), free - blocked);
        // Riding on at once: the follower, switched on the next frame, has moved the rider the frame after.
        float at = level.RiddenDistance;
        level.Run(2);
        Assert.True(level.RiddenDistance > at);

        // The rest of the road: the cue matches the block each frame until the final step, and stays off after it
        // although the block stays up from there on.
        long busyFrames = 0;
        while (!level.Outcome.levelCompletePanel!.ActiveSelf && level.Frame < blocked + 60 * 90)
        {
            level.Run(1);
            bool expected = level.RunControl.ischeck && !level.Rider.HasReachedStep;
            Assert.Equal(expected, cue.ActiveSelf);
            if (expected) busyFrames++;
        }
        Assert.True(level.Rider.HasReachedStep && level.RunControl.ischeck);
        Assert.True(busyFrames >= GameFixture.Frames(1.4), $"the checkpoints and the second pile blocked {busyFrames} frames only");
        Assert.False(cue.ActiveSelf);
    }

    [Fact]
    public void A_crash_is_no_wait_the_busy_cue_stays_off()
    {
        using var level = new ContentLevel(2);
        var cue = level.Find("Level HUD/Busy Cue");
        level.Hold(true);
        level.RunUntil(() => level.Rider.HasCrashed, 60 * 30);
        for (int i = 0; i < GameFixture.Frames(1.5); i++)
        {
            level.Run(1);
            Assert.False(cue.ActiveSelf);
        }
        Assert.True(level.RunControl.ischeck);
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void The_road_bar_fills_with_the_share_of_the_road_ridden(int scene)
    {
        using var level = new ContentLevel(scene);
        var bar = level.Find("Level HUD/Header/Road Bar").GetComponent<RoadProgressBar>()!;
        var fill = level.Find("Level HUD/Header/Road Bar/Fill").GetComponent<Image>()!;
        var dot = level.Find("Level HUD/Header/Road Bar/Rider Dot");
        Assert.Equal(0f, fill.fillAmount);
        float startX = dot.LocalPosition.X;
        var follower = level.RunControl.vehicleParent!.GetComponent<Platform.Paths.PathFollower>()!;

        level.Hold(true);
        float last = 0f;
        for (int i = 0; i < 40; i++)
        {
            level.Run(30);
            Assert.Equal(follower.Distance / follower.path!.Length, fill.fillAmount, 4);
            Assert.True(fill.fillAmount >= last);
            last = fill.fillAmount;
            if (level.Rider.HasCrashed) break;
        }
        Assert.True(last > 0f);
        Assert.True(dot.LocalPosition.X > startX);
        Assert.Equal(bar.Progress, fill.fillAmount);
    }

    public static TheoryData<int> LevelScenes => ContentSceneTests.LevelScenes;

    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(7, "LEVEL 7")]
    public void The_home_screen_shows_the_level_that_play_leads_to(int? stored, string shown)
    {
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        if (stored is { } n) store.Set("continueLevelnumber", n);
        using var f = GameFixture.FromContent(store);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        var label = f.Engine.Find("Canvas/Menu/Level Badge/Label")!;
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal(shown, label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Without_a_rewarded_video_the_offers_say_so_and_work_again_once_one_has_loaded()
    {
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        using var f = GameFixture.FromContent(store);
        f.Engine.Ads.Offline = true;
        f.Engine.Ads.Screen.SimulatedViewer = false;
        f.Engine.LoadSceneNow(0);
        f.RunSeconds(4);
        f.Store.Set("level", 1);
        f.Engine.Scenes.Load(1);
        f.Run(2);
        zarnInGame.instance!.levelCompletePanel!.SetActive(true);
        f.Run(1);

        var skip = f.Engine.Find(Card + "/SkipButton")!;
        var skipCover = f.Engine.Find(Card + "/SkipButton/No Video")!;
        var doubleCover = f.Engine.Find(Card + "/Reward Area/Coin Reward/DoubleButton/No Video")!;
        var message = f.Engine.Find(Card + "/No Video Message")!;
        Assert.True(skipCover.ActiveSelf && doubleCover.ActiveSelf);
        Assert.Equal(RewardedOfferButton.NoVideoNote, f.Engine.Find(Card + "/SkipButton/No Video/Note")!.GetComponent<Text>()!.text);
        // Greyed but still pressable: the press goes to the advertising manager, which asks for new adverts.
        Assert.True(UiSystem.IsInteractable(skip.GetComponent<Button>()!));

        f.Engine.Ads.Offline = false;
        Press(f, skip);
        Assert.True(message.ActiveSelf);
        Assert.Equal(1, f.Engine.Scenes.ActiveIndex);
        f.RunSeconds(RewardedOfferButton.MessageSeconds);
        Assert.False(message.ActiveSelf);

        // The press's request has loaded a video: the offers look as always, and a press shows the video.
        f.RunUntil(() => !skipCover.ActiveSelf, 60 * 10);
        Assert.False(doubleCover.ActiveSelf);
        Press(f, skip);
        Assert.False(message.ActiveSelf);
        Assert.True(f.Engine.Ads.Screen.IsBusy);
    }

    private static void Press(GameFixture f, Platform.Scenes.SceneObject button)
    {
        var centre = UiLayout.ToScreen(UiLayout.GetCanvasBox(button), f.Engine.Input.UiArea).Center;
        f.Engine.Input.FeedPointer(true, centre);
        f.Run(2);
        f.Engine.Input.FeedPointer(false, centre);
        f.Run(1);
    }
}
