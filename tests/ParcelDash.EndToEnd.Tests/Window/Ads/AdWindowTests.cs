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

    /// <summary>A player's tap at a point of the 1080 × 1920 canvas, laid out in the window's interface area.</summary>
    private static void Press(GameWindow window, Vector2 canvasPoint) => window.ClickAt(UiLayout.CanvasToScreen(canvasPoint, window.Interface));

    /// <summary>Pixels of the failure panel's banner red (#e63946), which no advert uses.</summary>
    private static int RedPixels(PngImage image, UiBox box) =>
        image.Count(box, p => Colour.Near(p, 0xe6, 0x39, 0x46, 5));

    private static void PressClose(GameWindow window) => window.Click(AdScreen.CloseButtonRect(window.Size));

    /// <summary>
    /// Presses the interstitial's close button until the advert closes. Its delay counts on the game's clock,
    /// whose steps are capped, so on a machine drawing slow frames it ends after the wall clock's 3 s; the close is
    /// reported from the ad network's worker, so each press is given a moment to be answered before the next.
    /// </summary>
    private static void CloseOnceAllowed(GameProcess game, GameWindow window)
    {
        const string closed = "HandleAdClosed event received";
        int before = game.CountLog(closed);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        while (game.CountLog(closed) == before)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"the interstitial did not close\n{game.Describe()}");
            PressClose(window);
            try { game.WaitForMore(closed, before, TimeSpan.FromMilliseconds(300)); }
            catch (TimeoutException) { }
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

        // Its close button does nothing for the first seconds: the picture taken after the game has seen the press
        // and its release still shows the advert.
        PressClose(window);
        var covered = window.TakeScreenshot();
        var banner = SceneProbe.UiRectAtInArea("Level HUD/Failure Panel/Card/Banner", window.Interface, scene: 1);
        Assert.True(RedPixels(covered, banner) < banner.Width * banner.Height * 0.1, "the failure panel shows through the advert");
        Assert.DoesNotContain("HandleAdClosed event received", game.LogTexts());

        Thread.Sleep(TimeSpan.FromSeconds(AdPresentation.InterstitialCloseDelay));
        CloseOnceAllowed(game, window);
        var after = window.TakeScreenshot();
        Assert.Equal(0, game.Terminate());
        Assert.True(RedPixels(after, banner) > banner.Width * banner.Height * 0.5, $"the failure panel's red banner expected\n{game.Describe()}");
    }

    /// <summary>
    /// The banner arrives about 3 s in and the interface moves up above it. A press held across that move, just
    /// inside the button's lower edge, which the move takes off the finger, still clicks the button on release.
    /// </summary>
    [RealWindowFact]
    public void A_press_held_while_the_banner_arrives_and_moves_the_button_clicks_it_on_release()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: AdTestGame.Create());
        var window = GameWindow.Find(game, _display.Name);
        const string area = "window: interface ";
        int areas = game.CountLog(area);
        // The test bed's buttons are 160 units tall: 3 units above the complete button's lower edge.
        var finger = UiLayout.CanvasToScreen(CompleteButton - new Vector2(0, 80 - 3), window.Interface);
        window.MovePointer(finger);
        int downs = game.CountLog(InputLog.PrimaryDown), ups = game.CountLog(InputLog.PrimaryUp);
        window.PressButton(1);
        try
        {
            game.WaitForMore(InputLog.PrimaryDown, downs);
            Assert.True(game.CountLog(area) == areas, $"the banner came before the press\n{game.Describe()}");
            // Held on into a frame laid out above the banner.
            game.WaitForMore(area, areas);
            int held = game.CountLog(InputLog.PrimaryHeld);
            game.WaitForMore(InputLog.PrimaryHeld, held);
        }
        finally
        {
            window.ReleaseButton(1);
        }
        game.WaitForMore(InputLog.PrimaryUp, ups);
        var moved = window.Interface;
        game.WaitForLog("Showing interstial Ad of 0");
        Assert.Equal(0, game.Terminate());
        float below = UiLayout.ScreenToCanvas(finger, moved).Y;
        Assert.True(below < CompleteButton.Y - 80, $"the banner should move the button off the finger, which is at {below} on the canvas");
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
        // One tap: the banner has been up since before the video loaded, so the layout is settled, and a button
        // keeps a tap that a banner coming or going would move from under the finger.
        window.Click(SceneProbe.UiRectAtInArea(AdTestGame.SkipButton, window.Interface, scene: 1));
        game.WaitForLog("Showing Rewarded Ad of 0");
        var playing = window.TakeScreenshot();
        game.WaitForLog("HandleRewardedAdRewarded event received for 10 coins");
        game.WaitForLog("HandleRewardedAdClosed event received");
        static bool Purple((byte R, byte G, byte B, byte A) p) => p is { R: > 110 and < 135, G: < 45, B: > 150 and < 175 };
        var next = window.TakeScreenshotUntil(shot => Purple(shot[5, 5]));
        Assert.Equal(0, game.Terminate());

        Assert.True(playing.Count(IsAdvertColour) > playing.Width * playing.Height / 4, "no advert on screen while the video plays");
        var sky = next[5, 5];
        Assert.True(Purple(sky), $"the next level's purple sky expected, got {sky}\n{game.Describe()}");
        var store = StoreFile.Read(game.DataDirectory);
        Assert.Equal(2, store["continueLevelnumber"]);
    }

    [RealWindowFact]
    public void Losing_and_regaining_the_focus_shows_the_app_open_advert()
    {
        using var game = GameProcess.Start([], _display.Name, dataDirectory: ConsentGiven());
        var window = GameWindow.Find(game, _display.Name);
        game.WaitForLog("App open ad loaded");
        // The game has the focus in the frame that takes this picture (its key reaches only the focused window).
        window.TakeScreenshot();
        window.TakeFocusAway();
        game.WaitForLog("window: focus lost");
        window.Focus();
        game.WaitForLog("Displayed app open ad");
        var image = window.TakeScreenshot();
        PressClose(window);
        game.WaitForLog("Closed app open ad");
        Assert.Equal(0, game.Terminate());

        var close = AdScreen.CloseButtonRect(window.Size);
        int white = image.Count(close, p => p.R > 240 && p.G > 240 && p.B > 240);
        Assert.True(white > close.Width * close.Height * 0.4, $"the app-open advert's close button should be drawn, {white} white pixels\n{game.Describe()}");
        Assert.True(image.Count(IsAdvertColour) > image.Width * image.Height / 4, "no advert on screen");
    }
}
