/*
 * Checks where banners and medium banners are placed, which loaded unit is shown or hidden, and
 * what happens after a tap, a failed load or the removal of adverts. The placement tests build a
 * BannerObject or MediumBannerObject directly, while the others go through the static AdManager
 * and its unit lists. Results are read from the log, from the units' own state and from the
 * simulated screen, which can differ from each other.
 */
using System.Numerics;
using ParcelDash.Game.Ads;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Ads;

public sealed class BannerAdTests
{
    private static readonly Vector2 Window = new(540, 960);

    /// <summary>
    /// Starts a game with the given numbers of banner units and the other switchable formats off.
    /// Standard runs first because the lines after it override its values. The 100 s wait keeps the
    /// delayed start-up step, which would show a banner by itself, outside the test, so a banner
    /// appears only when the test asks for it.
    /// </summary>
    private static GameFixture Banners(int banners, int mediumBanners, MemoryStore? store = null, Action<AdNetwork>? network = null)
    {
        var f = AdGame.Started(m =>
        {
            AdGame.Standard(m);
            m.enableInterstitial = m.enableRewardedVideo = m.enableRewardedInterstitial = false;
            m.waitForRewardedAds = 100f;
            m.Android_arrayOfBannerID.Clear();
            m.Android_arrayOfMediumBannerID.Clear();
            for (int i = 0; i < banners; i++) m.Android_arrayOfBannerID.Add("b" + i);
            for (int i = 0; i < mediumBanners; i++) m.Android_arrayOfMediumBannerID.Add("m" + i);
        }, store, network);
        f.Engine.Input.ScreenSize = Window;
        return f;
    }

    /// <summary>
    /// Y is measured down from the top of the window. In the 540 x 960 window a banner 50 high at
    /// the bottom starts at 960 - 50 = 910.
    /// </summary>
    private static Vector2 Corner(BannerView view) => new(AdScreen.BannerRect(view, Window).X, AdScreen.BannerRect(view, Window).Y);

    /// <summary>
    /// The name given to RequestBanner decides the edge, and TOP gives the bottom one. Show is
    /// called with the other name on purpose: the banner stays where the request put it, so the
    /// argument of Show does not move it.
    /// </summary>
    [Theory]
    [InlineData(BannerAdPosition.TOP, AdPosition.Bottom, 0, 910)]
    [InlineData(BannerAdPosition.BOTTOM, AdPosition.Top, 0, 0)]
    public void A_banner_sits_at_the_edge_opposite_to_its_set_up_positions_name(BannerAdPosition setUp, AdPosition placed, float x, float y)
    {
        using var f = Banners(0, 0);
        var unit = new BannerObject(f.Engine);
        unit.SetAdvertisementIDTo(AdSampleIds.Banner);
        unit.RequestBanner(setUp);
        // The view exists as soon as it is requested but stays invisible; it comes on screen only
        // through Show, after the load.
        Assert.False(unit.IsShowing());
        Assert.False(unit.bannerView!.IsVisible);
        f.RunSeconds(1);
        unit.Show(setUp == BannerAdPosition.TOP ? BannerAdPosition.BOTTOM : BannerAdPosition.TOP);
        Assert.Equal(placed, unit.bannerView.Position);
        Assert.True(unit.bannerView.IsOnScreen);
        Assert.Equal(new Vector2(x, y), Corner(unit.bannerView));
    }

    /// <summary>
    /// Position, size and corner are fixed by the request, so they can be checked without waiting
    /// for a load. For a window 540 wide and 960 high the right corner is at 540 - 300 = 240, and
    /// the top edge at 960 - 250 = 710.
    /// </summary>
    [Theory]
    [InlineData(MediumBannerAdPosition.BOTTOM_LEFT, AdPosition.BottomLeft, 0)]
    [InlineData(MediumBannerAdPosition.BOTTOM_RIGHT, AdPosition.BottomRight, 240)]
    public void A_medium_banner_is_a_300_by_250_rectangle_in_its_bottom_corner(MediumBannerAdPosition setUp, AdPosition placed, float x)
    {
        using var f = Banners(0, 0);
        var unit = new MediumBannerObject(f.Engine);
        unit.SetAdvertisementIDTo(AdSampleIds.Banner);
        unit.RequestMediumBanner(setUp);
        Assert.Equal(placed, unit.mediumBannerView!.Position);
        Assert.Equal(AdSize.MediumRectangle, unit.mediumBannerView.Size);
        Assert.Equal(new Vector2(x, 710), Corner(unit.mediumBannerView));
    }

    /// <summary>
    /// The test calls no show method: the delayed start-up step has already shown the banner by the
    /// time Started returns.
    /// </summary>
    [Fact]
    public void The_game_shows_its_banner_once_at_the_bottom_edge()
    {
        using var f = AdGame.Started();
        var view = f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner)!;
        Assert.Same(AdManager.arrayOfBanners[0].bannerView, view);
        Assert.Equal(AdPosition.Bottom, view.Position);
        Assert.True(AdManager.arrayOfBanners[0].IsShowing());
    }

    /// <summary>
    /// Both units are loaded, yet the unit at index 0 is hidden and shown again while index 1 stays
    /// unused. The banner remains at the bottom although ShowBanner was given BOTTOM, because its
    /// place was settled when it was requested.
    /// </summary>
    [Fact]
    public void Showing_again_hides_the_shown_banner_first_and_only_the_first_loaded_one_is_shown()
    {
        using var f = Banners(2, 0);
        AdManager.ShowBanner(BannerAdPosition.BOTTOM);
        AdManager.ShowSmartBanner();
        Assert.Equal(new[] { "Showing Banner Ad at 0", "Hiding Banner Ad at 0", "Showing Banner Ad at 0" }, f.Lines.Texts);
        Assert.Equal(new[] { true, false }, AdManager.arrayOfBanners.Select(b => b.IsShowing()));
        Assert.Equal(AdPosition.Bottom, f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner)!.Position);
    }

    /// <summary>
    /// Closing the opened advert clears the unit's loaded and showing state but leaves its view on
    /// the screen. HideBanner goes by the unit's state, so it finds nothing to hide and writes no
    /// line.
    /// </summary>
    [Fact]
    public void After_the_player_opened_and_closed_the_banners_advert_it_no_longer_counts_as_shown()
    {
        using var f = Banners(1, 0);
        AdManager.ShowSmartBanner();
        var unit = AdManager.arrayOfBanners[0];
        Assert.True(f.Engine.Ads.Screen.TapBanner(unit.bannerView!));
        f.RunSeconds(3);
        Assert.False(unit.IsLoaded());
        Assert.False(unit.IsShowing());
        f.Lines.Clear();
        AdManager.HideBanner();
        Assert.Empty(f.Lines.Texts);
        Assert.True(unit.bannerView!.IsOnScreen);
    }

    [Fact]
    public void A_banner_tap_logs_the_opening_and_the_return()
    {
        using var f = Banners(1, 0);
        AdManager.ShowSmartBanner();
        f.Engine.Ads.Screen.TapBanner(AdManager.arrayOfBanners[0].bannerView!);
        // Three seconds are enough for the simulated viewer to open the advert and come back.
        f.RunSeconds(3);
        Assert.Equal(new[] { "Showing Banner Ad at 0", "HandleAdOpened event received", "HandleAdClosed event received" }, f.Lines.Texts);
    }

    [Fact]
    public void Medium_banners_show_and_hide_the_first_loaded_one()
    {
        using var f = Banners(0, 2);
        // Hiding before anything is shown writes no line, which is why the expected log starts
        // with the show.
        AdManager.HideMediumBanner();
        AdManager.ShowMediumBanner();
        var shown = f.Engine.Ads.Screen.FindOnScreen(AdSize.MediumRectangle)!;
        AdManager.HideMediumBanner();
        Assert.Equal(new[] { "Showing Medium Banner Ad at 0", "Hiding Medium Banner Ad at 0" }, f.Lines.Texts);
        Assert.Same(AdManager.arrayOfMediumBanners[0].mediumBannerView, shown);
        Assert.Equal(AdPosition.BottomLeft, shown.Position);
        Assert.Null(f.Engine.Ads.Screen.FindOnScreen(AdSize.MediumRectangle));
    }

    /// <summary>
    /// The banner line of the two "Not A single" lines comes from the delayed step at 3 s, which
    /// tries to show the banner by itself; the medium one comes from the call at the end. Failures
    /// of the app-open advert are filtered out because they end up in the same log.
    /// </summary>
    [Fact]
    public void A_banner_that_fails_to_load_is_not_retried_and_shows_only_log()
    {
        using var f = AdGame.Start(m =>
        {
            m.waitForRewardedAds = 3f;
            m.enableSmartBanner = m.enableMediumBanner = true;
            m.Android_arrayOfBannerID.Add("b0");
            m.Android_arrayOfMediumBannerID.Add("m0");
        }, network: n => n.FillRate = 0);
        f.RunSeconds(30);
        AdManager.ShowMediumBanner();
        const string noFill = "HandleFailedToReceiveAd event received with message: NoFill: No ad to show.";
        Assert.Equal(new[]
        {
            "Setting Up Banner Ad at 0",
            "Setting Up Medium Banner Ad at 0",
            "Initialization Complete ",
            noFill,
            noFill,
            "Not A single Banner Ad Loaded Yet!",
            "Not A single Medium Banner Ad Loaded Yet!",
        }, f.GameLines().Where(l => !l.StartsWith("Failed to load the ad.")));
        // Medium banners are also logged as "banner" loads, so two lines mean one load for each
        // unit and no retry in 30 s.
        Assert.Equal(2, f.Lines.Texts.Count(l => l.StartsWith("ads: load banner")));
    }

    /// <summary>
    /// RemoveAds does not take down a banner that is already visible, and the hide calls after it
    /// do nothing, so the banner is still found at the end.
    /// </summary>
    [Fact]
    public void With_adverts_removed_banner_operations_return_at_once_and_a_visible_banner_stays()
    {
        using var f = AdGame.Started();
        AdManager.instance!.RemoveAds();
        AdManager.ShowSmartBanner();
        AdManager.HideBanner();
        AdManager.ShowMediumBanner();
        AdManager.HideMediumBanner();
        Assert.Empty(f.Lines.Texts);
        Assert.NotNull(f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner));
    }
}
