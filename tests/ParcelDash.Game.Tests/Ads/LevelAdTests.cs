/*
 * Plays the adverts of a level's end frame by frame on the engine's simulated ad screen.
 * AtLevelOne builds the common start: the home scene runs first so that its adverts are ready,
 * then level 1 loads with a HUD that Level assembles in code. Each test calls the outcome
 * controller directly and follows the result through the ad screen, the active scene and the
 * store. The viewer flag decides whether the screen plays the advert through by itself or the test
 * has to press its close button.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Ads;

/// <summary>The adverts of a level's end: the outcome controller over the advertising manager of the home scene.</summary>
public sealed class LevelAdTests
{
    private sealed class EmptyTemplate : Template
    {
        public EmptyTemplate() : base("Empty")
        {
        }

        protected override SceneObject Build(Engine engine) => engine.NewObject(Name);
    }

    private static void Level(Engine e, SceneContent s)
    {
        var hud = e.NewObject("Level HUD");
        var inGame = new zarnInGame
        {
            levelCompletePanel = e.NewObject("Complete Panel", hud),
            levelFailedPanel = e.NewObject("Failure Panel", hud),
            header = e.NewObject("Header", hud),
            levelCompletedParticle = new EmptyTemplate(),
            moneyParticle = new EmptyTemplate(),
        };
        // Both panels start hidden, so a panel found active later was opened by the controller.
        inGame.levelCompletePanel.SetActive(false);
        inGame.levelFailedPanel.SetActive(false);
        hud.AddComponent(inGame);
        s.Roots.Add(hud);
    }

    /// <summary>Home with the advertising manager, run until its units loaded, then level 1.</summary>
    private static GameFixture AtLevelOne(bool viewer = true)
    {
        var f = new GameFixture(new CodeSceneSource().Add("home", AdGame.Home(AdGame.Standard)).Add("level 1", Level).Add("level 2", Level));
        f.Engine.Ads.Screen.SimulatedViewer = viewer;
        f.Engine.LoadSceneNow(0);
        f.RunSeconds(4);
        f.Store.Set("level", 1);
        f.Engine.Scenes.Load(1);
        f.Run(2);
        // Drops the lines logged while loading, so that the tests read only what their own steps
        // wrote.
        f.Lines.Clear();
        return f;
    }

    [Fact]
    public void Skip_level_plays_the_rewarded_video_and_then_loads_the_next_level()
    {
        using var f = AtLevelOne();
        long pressed = f.Frame();
        zarnInGame.instance!.Qel_RewardedAd();
        Assert.Equal("Showing Rewarded Ad of 0", f.GameLines()[^1]);

        long loaded = f.RunUntil(() => f.Engine.Scenes.ActiveIndex == 2);
        // Opened next frame; the reward comes 5 s later on the network's thread; the level loads from the frame loop next frame.
        Assert.Equal(pressed + 1 + 300 + 1, loaded);
        Assert.Equal(2, f.Store.Get("level"));
        Assert.Equal(2, f.Store.Get("continueLevelnumber"));
    }

    [Fact]
    public void A_failed_level_shows_the_interstitial_whose_close_button_returns_to_the_failure_panel()
    {
        using var f = AtLevelOne(viewer: false);
        var input = f.Engine.Input;
        zarnInGame.instance!.Qel_LevelFailed();
        f.RunUntil(() => f.Engine.Ads.Screen.Current is not null);
        Assert.Equal(AdFormat.Interstitial, f.Engine.Ads.Screen.Current!.Format);
        Assert.True(zarnInGame.instance.levelFailedPanel!.ActiveSelf);
        Assert.True(input.IsCaptured);

        f.RunSeconds(3);
        var close = AdScreen.CloseButtonRect(input.ScreenSize).Center;
        input.FeedPointer(true, close);
        // Press and release are fed with frames between them, since input is read as frames run.
        f.Run(3);
        input.FeedPointer(false, close);
        f.Run(2);
        Assert.Null(f.Engine.Ads.Screen.Current);
        Assert.False(input.IsCaptured);
        // ActiveInHierarchy also needs the parents active, so the panel is really back on show and
        // not merely flagged.
        Assert.True(zarnInGame.instance.levelFailedPanel.ActiveInHierarchy);
        Assert.Equal(1, f.Engine.Scenes.ActiveIndex);
        Assert.Contains("HandleAdClosed event received", f.Lines.Texts);
    }
}
