using System.Numerics;
using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Window.Ads;

/// <summary>
/// The simulated ad network's adverts in a real window: drawn, closed with the pointer, and their effects. The banner
/// and the app-open advert are the shipped home scene's; the level's end runs on a test bed with the level HUD.
/// </summary>
public sealed class AdWindowTests : IClassFixture<XDisplay>
{
    // Where the test bed's two buttons sit on the 1080 × 1920 canvas.
    private static readonly Vector2 FailButton = new(540, 1260);
    private static readonly Vector2 CompleteButton = new(540, 860);

    private readonly XDisplay _display;

    public AdWindowTests(XDisplay display) => _display = display;

    private static bool IsAdvertColour((byte R, byte G, byte B, byte A) p) =>
        AdCreative.All.Any(c => Math.Abs(c.Color.R - p.R) < 6 && Math.Abs(c.Color.G - p.G) < 6 && Math.Abs(c.Color.B - p.B) < 6);

    /// <summary>The game's own screenshot (F12) of what is on the window now.</summary>
    private static void Press(GameWindow window, Vector2 canvasPoint)
    {
        var at = UiLayout.CanvasToScreen(canvasPoint, window.Interface);
        window.Click(new UiBox(at.X - 1, at.Y - 1, 2, 2));
    }

    /// <summary>Pixels of the failure panel's banner red (#e63946), which no advert uses.</summary>
    private static int RedPixels(PngImage image, UiBox box) =>
        image.Count((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, p => Math.Abs(p.R - 0xe6) < 5 && Math.Abs(p.G - 0x39) < 5 && Math.Abs(p.B - 0x46) < 5);

    private static void PressClose(GameWindow window) => window.Click(AdScreen.CloseButtonRect(window.Size));

    /// <summary>
    /// Presses the interstitial's close button until the advert closes. Its delay counts on the game's clock,
    /// whose steps are capped, so on a machine drawing slow frames it ends a little after the wall clock's 3 s.
    /// </summary>
    private static void CloseOnceAllowed(GameProcess game, GameWindow window)
    {
        const string closed = "HandleAdClosed event received";
        int before = game.CountLog(closed);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (game.CountLog(closed) == before)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"the interstitial did not close\n{game.Describe()}");
            PressClose(window);
            Thread.Sleep(300);
        }
    }

    /// <summary>A data folder whose player has answered the first-run consent question.</summary>
    private static string ConsentGiven()
    {
        var folder = GameProcess.NewTempFolder();
        using var store = SqliteStore.Open(folder, new GameLog());
        store.Set("GDPR", 0);
        return folder;
    }

    [RealWindowFact]
    public void After_start_up_the_banner_is_visible_at_the_bottom_edge()
    {
        using var game = GameProcess.Start([], _display.Name, dataDirectory: ConsentGiven());
        var window = GameWindow.Find(game, _display.Name);
        game.WaitForLog("Showing Banner Ad at 0");
        var image = window.TakeScreenshot();
        Assert.Equal(0, game.Terminate());

        // A 540 × 960 window gets a 50 pixel strip across its full width.
        int strip = image.Count(0, image.Height - 50, image.Width, 50, IsAdvertColour);
        int above = image.Count(0, image.Height - 100, image.Width, 50, IsAdvertColour);
        Assert.True(strip > image.Width * 50 * 0.6, $"{strip} advert pixels in the bottom strip\n{game.Describe()}");
        Assert.True(above < image.Width * 50 * 0.05, $"{above} advert pixels above the strip");
    }

    [RealWindowFact]
    public void A_failed_level_shows_the_interstitial_whose_close_button_returns_to_the_failure_panel()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: AdTestGame.Create());
        var window = GameWindow.Find(game, _display.Name);
        game.WaitForLog("HandleAdLoaded event received");
        Press(window, FailButton);
        game.WaitForLog("HandleAdOpened event received");

        // Its close button does nothing for the first seconds.
        PressClose(window);
        Thread.Sleep(300);
        Assert.DoesNotContain("HandleAdClosed event received", game.LogTexts());
        var covered = window.TakeScreenshot();
        var banner = SceneProbe.UiRectAtInArea("Level HUD/Failure Panel/Card/Banner", window.Interface, scene: 1);
        Assert.True(RedPixels(covered, banner) < banner.Width * banner.Height * 0.1, "the failure panel shows through the advert");

        Thread.Sleep(TimeSpan.FromSeconds(AdPresentation.InterstitialCloseDelay));
        CloseOnceAllowed(game, window);
        var after = window.TakeScreenshot();
        Assert.Equal(0, game.Terminate());
        Assert.True(RedPixels(after, banner) > banner.Width * banner.Height * 0.5, $"the failure panel's red banner expected\n{game.Describe()}");
    }

    [RealWindowFact]
    public void Skip_level_plays_the_rewarded_video_and_then_loads_the_next_level()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: AdTestGame.Create());
        var window = GameWindow.Find(game, _display.Name);
        game.WaitForLog("HandleRewardedAdLoaded event received");
        Press(window, CompleteButton);
        // The completion panel comes with an interstitial; the player closes it, then asks to skip the level.
        game.WaitForLog("HandleAdOpened event received");
        Thread.Sleep(TimeSpan.FromSeconds(AdPresentation.InterstitialCloseDelay));
        CloseOnceAllowed(game, window);
        window.Click(SceneProbe.UiRectAtInArea(AdTestGame.SkipButton, window.Interface, scene: 1));
        game.WaitForLog("Showing Rewarded Ad of 0");
        var playing = window.TakeScreenshot();
        game.WaitForLog("HandleRewardedAdRewarded event received for 10 coins");
        game.WaitForLog("HandleRewardedAdClosed event received");
        Thread.Sleep(300);
        var next = window.TakeScreenshot();
        Assert.Equal(0, game.Terminate());

        Assert.True(playing.Count(0, 0, playing.Width, playing.Height, IsAdvertColour) > playing.Width * playing.Height / 4, "no advert on screen while the video plays");
        var sky = next[5, 5];
        Assert.True(sky is { R: > 110 and < 135, G: < 45, B: > 150 and < 175 }, $"the next level's purple sky expected, got {sky}\n{game.Describe()}");
        var store = StoreFile.Read(game.DataDirectory);
        Assert.Equal(2, store["continueLevelnumber"]);
    }

    [RealWindowFact]
    public void Losing_and_regaining_the_focus_shows_the_app_open_advert()
    {
        using var game = GameProcess.Start([], _display.Name, dataDirectory: ConsentGiven());
        var window = GameWindow.Find(game, _display.Name);
        game.WaitForLog("App open ad loaded");
        window.Focus();
        Thread.Sleep(200);
        window.TakeFocusAway();
        game.WaitForLog("window: focus lost");
        window.Focus();
        game.WaitForLog("Displayed app open ad");
        var image = window.TakeScreenshot();
        PressClose(window);
        game.WaitForLog("Closed app open ad");
        Assert.Equal(0, game.Terminate());

        var close = AdScreen.CloseButtonRect(window.Size);
        int white = image.Count((int)close.X, (int)close.Y, (int)close.Width, (int)close.Height, p => p.R > 240 && p.G > 240 && p.B > 240);
        Assert.True(white > close.Width * close.Height * 0.4, $"the app-open advert's close button should be drawn, {white} white pixels\n{game.Describe()}");
        Assert.True(image.Count(0, 0, image.Width, image.Height, IsAdvertColour) > image.Width * image.Height / 4, "no advert on screen");
    }
}
