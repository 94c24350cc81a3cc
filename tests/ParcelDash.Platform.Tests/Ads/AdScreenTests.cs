/*
 * Checks the one screen that full-screen adverts, banners and a banner's opened page share, and
 * how it takes input away from the game. A full-screen ad must be loaded before Show, which queues
 * it; the next frame presents it if the screen is free. From there the simulated viewer, a call to
 * Close or a pointer on the close button ends it. The tests compare event names and frame numbers
 * from AdEvents, mostly counted from the opening frame at 60 frames to the second.
 */
using System.Numerics;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Tests.Ads;

public sealed class AdScreenTests
{
    private static void Subscribe(FullScreenAd ad, AdEvents events)
    {
        ad.Opened += events.Record("opened");
        ad.ImpressionRecorded += events.Record("impression");
        // The value is in micros, millionths of the currency unit, so 1500 stands for 0.0015
        // dollars.
        ad.Paid += v => events.Add($"paid {v.CurrencyCode} {v.ValueMicros}");
        ad.Closed += events.Record("closed");
        ad.FailedToShow += e => events.Add("failed to show " + e);
    }

    [Fact]
    public void An_interstitial_takes_the_screen_next_frame_and_the_viewer_closes_it_when_its_button_works()
    {
        using var t = AdTestEngine.Start();
        var ad = t.LoadedInterstitial();
        var events = t.Events();
        Subscribe(ad, events);
        var screen = t.Engine.Ads.Screen;
        long shownAt = t.Engine.Time.FrameCount;

        ad.Show();
        // Show uses the ad up and captures input at once, a frame before the ad is on the screen,
        // so the game gets no pointer in between.
        Assert.False(ad.IsLoaded);
        Assert.True(t.Engine.Input.IsCaptured);
        t.Run(1);
        Assert.Equal(AdFormat.Interstitial, screen.Current!.Format);
        // Close is refused in the opening frame because the button does not work yet; the viewer
        // closes the ad 180 frames, or 3 s, after it opened.
        Assert.False(screen.Close());
        t.Run(200);

        long open = shownAt + 1, close = open + 180;
        Assert.Equal(new[] { $"opened @{open}", $"impression @{open}", $"paid USD 1500 @{open}", $"closed @{close}" }, events.Names);
        Assert.False(events.AnyOnMainThread);
        Assert.Null(screen.Current);
        Assert.False(t.Engine.Input.IsCaptured);
    }

    /// <summary>
    /// Left alone, the video closes 300 frames, or 5 s, after opening, with the reward granted
    /// first. Skipped after 60 frames, it closes at 60 + 1 = 61 and no reward event comes.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "opened", "impression", "paid USD 1500", "reward 10 coins", "closed" }, 300)]
    [InlineData(true, new[] { "opened", "impression", "paid USD 1500", "closed" }, 61)]
    public void A_rewarded_video_grants_its_reward_at_the_end_of_its_countdown_unless_it_is_skipped(bool skip, string[] expected, int closesAfter)
    {
        using var t = AdTestEngine.Start();
        var ad = t.Engine.Ads.CreateRewarded(AdSampleIds.Rewarded);
        ad.Load(AdTestEngine.Plain());
        t.RunUntil(() => ad.IsLoaded);
        var names = new List<string>();
        var events = t.Events();
        Subscribe(ad, events);
        ad.EarnedReward += r => events.Add($"reward {r.Amount} {r.Type}");

        ad.Show();
        t.Run(1);
        long open = t.Engine.Time.FrameCount;
        if (skip)
        {
            // A close pressed between frames takes effect at the start of the next one.
            t.Run(60);
            Assert.True(t.Engine.Ads.Screen.Close());
        }
        t.Run(400);

        // Cuts off the frame suffix that AdEvents appends, leaving the bare names to compare.
        Assert.Equal(expected, events.Names.Select(n => n[..n.IndexOf(" @")]));
        Assert.EndsWith($"@{open + closesAfter}", events.Names[^1]);
    }

    [Fact]
    public void A_rewarded_interstitial_hands_its_reward_to_the_show_callback_before_it_closes()
    {
        using var t = AdTestEngine.Start();
        RewardedInterstitialAd? loaded = null;
        t.Engine.Ads.LoadRewardedInterstitial("ri-unit", AdTestEngine.Plain(), (ad, _) => loaded = ad);
        t.RunUntil(() => loaded is not null);
        var events = t.Events();
        Subscribe(loaded!, events);
        // The reward comes through the callback given to Show, not through an event, so it is
        // recorded here and its place before the close can be checked in the same list.
        loaded!.Show(r => events.Add($"reward {r.Amount} {r.Type}"));
        t.Run(400);
        Assert.Equal(new[] { "opened", "impression", "paid USD 1500", "reward 10 coins", "closed" }, events.Names.Select(n => n[..n.IndexOf(" @")]));
        Assert.False(events.AnyOnMainThread);
    }

    [Fact]
    public void A_second_show_fails_and_a_failed_presentation_leaves_the_screen_free()
    {
        using var t = AdTestEngine.Start();
        AppOpenAd? loaded = null;
        t.Engine.Ads.LoadAppOpen(AdSampleIds.AppOpen, ScreenOrientation.Portrait, AdTestEngine.Plain(), (ad, _) => loaded = ad);
        t.RunUntil(() => loaded is not null);
        var events = t.Events();
        Subscribe(loaded!, events);
        loaded!.Show();
        loaded.Show();
        t.Run(1);
        // The second Show does not report its failure inside the call: it comes in the next frame,
        // after the events of the first show.
        Assert.Equal(new[] { "opened", "impression", "paid USD 1500", "failed to show AlreadyShown: The ad has already been shown." },
            events.Names.Select(n => n[..n.IndexOf(" @")]));

        var other = t.LoadedInterstitial();
        // The app-open ad may still be up when the interstitial has loaded. On a busy screen the
        // next show would have to wait, and its failure would not come within the single frame run
        // below.
        t.RunUntil(() => !t.Engine.Ads.Screen.IsBusy);
        var otherEvents = t.Events();
        Subscribe(other, otherEvents);
        t.Engine.Ads.FailNextShow("no window");
        other.Show();
        t.Run(1);
        Assert.Equal(new[] { "failed to show PresentationFailed: no window" }, otherEvents.Names.Select(n => n[..n.IndexOf(" @")]));
    }

    [Fact]
    public void A_full_screen_advert_shown_while_another_is_up_waits_for_it_to_close()
    {
        using var t = AdTestEngine.Start();
        var first = t.LoadedInterstitial();
        var second = t.LoadedInterstitial();
        var events = t.Events();
        first.Opened += events.Record("first opened");
        first.Closed += events.Record("first closed");
        second.Opened += events.Record("second opened");
        first.Show();
        second.Show();
        t.Run(1);
        long open = t.Engine.Time.FrameCount;
        Assert.Equal(1, t.Engine.Ads.Screen.WaitingCount);
        // These frames reach just past open + 180, where the first ad closes and the second opens
        // in the same frame, with no free frame between them.
        t.Run(181);
        Assert.Equal(new[] { $"first opened @{open}", $"first closed @{open + 180}", $"second opened @{open + 180}" }, events.Names);
    }

    [Fact]
    public void The_close_button_takes_a_press_and_release_on_it_and_the_game_never_sees_the_pointer()
    {
        using var t = AdTestEngine.Start();
        var input = t.Engine.Input;
        input.ScreenSize = new Vector2(540, 960);
        // With the viewer off nobody presses the button, so the ad is still up after 200 frames,
        // past the 180 at which the viewer would have closed it.
        t.Engine.Ads.Screen.SimulatedViewer = false;
        var ad = t.LoadedInterstitial();
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show();
        t.Run(200);
        Assert.False(closed);

        var button = AdScreen.CloseButtonRect(input.ScreenSize);
        // The button is 64 wide and keeps 16 from the top and right edges: 540 - 16 - 64 = 460.
        Assert.Equal(new UiBox(460, 16, 64, 64), button);
        input.FeedPointer(true, new Vector2(100, 500));
        t.Run(3);
        Assert.False(input.PrimaryHeld);
        input.FeedPointer(false, new Vector2(100, 500));
        t.Run(1);
        Assert.False(closed);

        input.FeedPointer(true, button.Center);
        t.Run(3);
        input.FeedPointer(false, button.Center);
        t.Run(1);
        Assert.True(closed);
        // Capture outlasts the close by one frame, so the game does not see the release that
        // closed the ad.
        Assert.True(input.IsCaptured);
        t.Run(1);
        Assert.False(input.IsCaptured);
    }

    /// <summary>
    /// Y grows downwards, so a banner 50 high at the bottom of a screen 960 high starts at 960 - 50
    /// = 910.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 0, 910, 540, 50)]
    [InlineData(AdPosition.Top, 0, 0, 540, 50)]
    public void A_smart_banner_spans_the_width_at_its_edge(AdPosition position, float x, float y, float w, float h)
    {
        using var t = AdTestEngine.Start();
        var view = t.Engine.Ads.CreateBannerView(AdSampleIds.Banner, AdSize.SmartBanner, position);
        Assert.Equal(new UiBox(x, y, w, h), AdScreen.BannerRect(view, new Vector2(540, 960)));
    }

    /// <summary>
    /// The top edge is at 960 - 250 = 710, and the right-hand corner starts at 540 - 300 = 240.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.BottomLeft, 0, 710)]
    [InlineData(AdPosition.BottomRight, 240, 710)]
    public void A_medium_rectangle_is_300_by_250_in_its_corner(AdPosition position, float x, float y)
    {
        using var t = AdTestEngine.Start();
        var view = t.Engine.Ads.CreateBannerView(AdSampleIds.Banner, AdSize.MediumRectangle, position);
        Assert.Equal(new UiBox(x, y, 300, 250), AdScreen.BannerRect(view, new Vector2(540, 960)));
    }

    [Fact]
    public void A_banner_is_drawn_while_shown_and_loaded_and_a_tap_opens_the_advertisers_page()
    {
        using var t = AdTestEngine.Start();
        var input = t.Engine.Input;
        input.ScreenSize = new Vector2(540, 960);
        var screen = t.Engine.Ads.Screen;
        var view = t.Engine.Ads.CreateBannerView(AdSampleIds.Banner, AdSize.SmartBanner, AdPosition.Bottom);
        var events = t.Events();
        view.Opening += events.Record("opening");
        view.Closed += events.Record("closed");
        view.Load(AdTestEngine.Plain());
        // Hiding does not cancel the load: the answer still comes at frame 30, and Show then puts
        // the banner on the screen without another load or frame.
        view.Hide();
        t.Run(31);
        Assert.True(view.IsLoaded);
        Assert.Null(screen.FindOnScreen(AdSize.SmartBanner));
        view.Show();
        Assert.Same(view, screen.FindOnScreen(AdSize.SmartBanner));

        var centre = AdScreen.BannerRect(view, input.ScreenSize).Center;
        input.FeedPointer(true, centre);
        t.Run(2);
        Assert.False(input.PrimaryHeld);
        // The release opens the page, in the very frame that takes it; the press before it is kept
        // from the game.
        input.FeedPointer(false, centre);
        t.Run(1);
        long tapped = t.Engine.Time.FrameCount;
        Assert.Equal(AdFormat.Banner, screen.Current!.Format);
        Assert.Same(view, screen.Current.Banner);
        t.Run(200);
        // The page closes after 120 frames, or 2 s, with no further input, and the banner is still
        // in place afterwards.
        Assert.Equal(new[] { $"opening @{tapped}", $"closed @{tapped + 120}" }, events.Names);
        Assert.True(view.IsOnScreen);
    }
}
