/*
 * Checks the advert that appears when the game returns to the foreground: its load at start-up,
 * its 4-hour age limit, its replacement after closing or a failed show, and loads that fail. Tests
 * that need a loaded advert get one from AppOpenOnly, trigger the show with ToBackgroundAndBack,
 * and then compare the exact log lines and the advert on screen. The manager is reached through
 * the static AppOpenAdManager.Instance, not through the fixture.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Tests.Ads;

public sealed class AppOpenAdTests
{
    private static readonly DateTime LoadedAt = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private const string Load = "ads: load app-open unit=" + AdSampleIds.AppOpen + " extras=none";

    private static readonly string[] Shown = { "Displayed app open ad", "Recorded ad impression", "Received paid event. (currency: USD, value: 1500" };

    /// <summary>Only the app-open advert, its clock fixed at <see cref="LoadedAt"/> until a test moves it.</summary>
    private static GameFixture AppOpenOnly(out Func<TimeSpan, DateTime> moveClock, Action<AdNetwork>? network = null)
    {
        var f = AdGame.Start(m => m.enableTestAds = true, network: network);
        f.Run(1);
        // The clock is replaced after the first frame, when the load has started, and before the
        // second of running in which it is answered. The advert's loadTime is therefore exactly
        // LoadedAt, and moveClock sets its age to the span it is given.
        var now = LoadedAt;
        AppOpenAdManager.Instance.UtcClock = () => now;
        moveClock = since => now = LoadedAt + since;
        f.RunSeconds(1);
        f.Lines.Clear();
        return f;
    }

    /// <summary>
    /// Each report is followed by a frame of its own, so the game runs once in the background and
    /// once after the return. Only one frame follows the return, which is too short for a new load
    /// to be answered.
    /// </summary>
    private static void ToBackgroundAndBack(GameFixture f)
    {
        f.Engine.ReportBackground(true);
        f.Run(1);
        f.Engine.ReportBackground(false);
        f.Run(1);
    }

    [Fact]
    public void The_first_load_runs_at_start_up_and_nothing_shows_before_a_return_to_the_foreground()
    {
        using var f = AdGame.Start(m => m.enableTestAds = true);
        f.RunSeconds(5);
        // Both sides are sorted, so this checks which lines appear and how often, but not their
        // order.
        Assert.Equal(new[] { "ads: initialise (online)", Load, "Initialization Complete ", "App open ad loaded", "openadid" + AdSampleIds.AppOpen }.Order(),
            f.Lines.Texts.Order());
        Assert.Null(f.Engine.Ads.Screen.Current);
        Assert.Equal(AdSampleIds.AppOpen, AppOpenAdManager.Instance.AD_UNIT_ID);
    }

    /// <summary>
    /// The limit is exclusive: at 3 h 59 min the advert shows, at exactly 4 h it does not. An
    /// expired advert leaves the log empty, so the return does not request a new one either.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 59, true)]
    [InlineData(4, 0, false)]
    [InlineData(30, 0, false)]
    public void A_loaded_advert_is_shown_on_the_return_to_the_foreground_while_it_is_less_than_4_hours_old(int hours, int minutes, bool shows)
    {
        using var f = AppOpenOnly(out var moveClock);
        Assert.Equal(LoadedAt, AppOpenAdManager.Instance.loadTime);
        moveClock(new TimeSpan(hours, minutes, 0));
        ToBackgroundAndBack(f);
        Assert.Equal(shows ? Shown : Array.Empty<string>(), f.Lines.Texts);
        Assert.Equal(shows, AppOpenAdManager.Instance.isShowingAd);
        Assert.Equal(shows ? AdFormat.AppOpen : null, f.Engine.Ads.Screen.Current?.Format);
    }

    [Fact]
    public void Returning_again_while_the_advert_is_on_screen_does_nothing()
    {
        using var f = AppOpenOnly(out _);
        ToBackgroundAndBack(f);
        ToBackgroundAndBack(f);
        Assert.Equal(Shown, f.Lines.Texts);
    }

    [Fact]
    public void A_dismissed_advert_is_replaced_and_the_next_return_shows_the_new_one()
    {
        using var f = AppOpenOnly(out _);
        var first = AppOpenAdManager.Instance.ad;
        ToBackgroundAndBack(f);
        // Three seconds cover the simulated viewer closing the advert and the answer to the load
        // that the closing starts.
        f.RunSeconds(3);
        Assert.Equal(Shown.Concat(new[] { "Closed app open ad", Load, "App open ad loaded", "openadid" + AdSampleIds.AppOpen }), f.Lines.Texts);
        Assert.False(AppOpenAdManager.Instance.isShowingAd);
        Assert.NotSame(first, AppOpenAdManager.Instance.ad);

        f.Lines.Clear();
        ToBackgroundAndBack(f);
        Assert.Equal(Shown, f.Lines.Texts);
    }

    /// <summary>
    /// The replacement has only been requested when the checks run, so ad is null here: the failed
    /// advert is gone and the new one has not arrived.
    /// </summary>
    [Fact]
    public void An_advert_that_fails_to_present_is_dropped_and_a_new_one_loaded()
    {
        using var f = AppOpenOnly(out _);
        f.Engine.Ads.FailNextShow("no window");
        ToBackgroundAndBack(f);
        Assert.Equal(new[] { "Failed to present the ad (reason: no window)", Load }, f.Lines.Texts);
        Assert.Null(AppOpenAdManager.Instance.ad);
        Assert.False(AppOpenAdManager.Instance.isShowingAd);
    }

    [Fact]
    public void A_failed_load_is_logged_once_and_not_retried()
    {
        using var f = AdGame.Start(network: n => n.Offline = true);
        f.RunSeconds(30);
        Assert.Equal(new[] { "Failed to load the ad. (reason: The network is unreachable.)" }, f.GameLines().Where(l => l.Contains("the ad")));
        // Thirty seconds would be long enough for a retry at the 10 s spacing the other
        // full-screen formats use, so a single load line shows there is none.
        Assert.Single(f.Lines.Texts, l => l.StartsWith("ads: load app-open"));
        ToBackgroundAndBack(f);
        Assert.Null(f.Engine.Ads.Screen.Current);
    }

    /// <summary>
    /// An empty identifier is refused within the first frame, without the usual wait for an answer,
    /// so one frame is enough to see the failure.
    /// </summary>
    [Fact]
    public void Without_an_app_open_unit_the_load_fails_at_once()
    {
        using var f = AdGame.Start(_ => { });
        f.Run(1);
        Assert.Equal(new[] { "ads: initialise (online)", "ads: load app-open unit=(none) extras=none", "Failed to load the ad. (reason: The ad unit identifier is empty.)" }, f.Lines.Texts);
    }
}
