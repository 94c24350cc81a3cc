/*
 * Checks how a simulated ad load is answered: at which frame, on which thread, with which outcome
 * and log line. A test sets latency, fill rate or the offline switch on the engine's ad network,
 * asks for an ad and advances frames until the answer is due. Sixty frames make a second, so a
 * latency of 0.5 s is 30 frames. Answers arrive on a thread other than the test's, which AdEvents
 * records along with the frame number.
 */
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Logging;

namespace ParcelDash.Platform.Tests.Ads;

public sealed class AdLoadTests
{
    /// <summary>
    /// The due frame is the asking frame plus 60 times the latency: 3 + 2.0 * 60 = 123. A latency
    /// of zero still costs one frame, so a load asked for at frame 10 is answered at 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5, 30)]
    [InlineData(10, 0.5, 40)]
    [InlineData(10, 0.0, 11)]
    [InlineData(3, 2.0, 123)]
    public void A_load_is_answered_at_the_first_frame_at_which_its_latency_has_passed(int askAtFrame, double latency, long answeredAt)
    {
        using var t = AdTestEngine.Start();
        var events = t.Events();
        t.Engine.Ads.LatencySeconds = latency;
        t.Run(askAtFrame);
        var ad = t.Engine.Ads.CreateInterstitial(AdSampleIds.Interstitial);
        ad.Loaded += events.Record("loaded");
        ad.Load(AdTestEngine.Plain());
        t.Run(200);
        Assert.Equal(new[] { $"loaded @{answeredAt}" }, events.Names);
        Assert.False(events.AnyOnMainThread);
    }

    [Fact]
    public void Each_load_writes_one_line_with_its_format_unit_and_extras()
    {
        using var t = AdTestEngine.Start();
        var ads = t.Engine.Ads;
        ads.CreateBannerView("unit-b", AdSize.SmartBanner, AdPosition.Bottom).Load(AdTestEngine.NonPersonalised());
        ads.CreateRewarded("unit-r").Load(new AdRequestBuilder().AddExtra("npa", "1").AddExtra("max", "G").Build());
        ads.LoadAppOpen("unit-o", ScreenOrientation.Portrait, AdTestEngine.Plain(), (_, _) => { });
        ads.LoadRewardedInterstitial("", AdTestEngine.Plain(), (_, _) => { });
        // No frame has run, so the lines are written when the loads are asked for, not when they
        // are answered. Extras keep the order in which they were added.
        Assert.Equal(new[]
        {
            "ads: load banner unit=unit-b extras=npa=1",
            "ads: load rewarded unit=unit-r extras=npa=1,max=G",
            "ads: load app-open unit=unit-o extras=none",
            "ads: load rewarded-interstitial unit=(none) extras=none",
        }, t.Lines.Texts);
    }

    /// <summary>
    /// A null expectation means that the load succeeds. The offline rows keep the fill rate at 1.0,
    /// which shows that being offline overrides it and gives NetworkError rather than NoFill.
    /// </summary>
    [Theory]
    [InlineData(AdSampleIds.Banner, 1.0, false, null)]
    [InlineData(AdSampleIds.Banner, 0.0, false, AdErrorCode.NoFill)]
    [InlineData(AdSampleIds.AppOpen, 0.0, false, AdErrorCode.NoFill)]
    [InlineData("my-unit", 1.0, false, null)]
    [InlineData("my-unit", 0.0, false, AdErrorCode.NoFill)]
    [InlineData(AdSampleIds.Rewarded, 1.0, true, AdErrorCode.NetworkError)]
    [InlineData("my-unit", 1.0, true, AdErrorCode.NetworkError)]
    public void Every_unit_sample_units_too_fills_at_the_fill_rate_and_nothing_fills_offline(string unit, double fill, bool offline, AdErrorCode? expected)
    {
        using var t = AdTestEngine.Start();
        t.Engine.Ads.FillRate = fill;
        t.Engine.Ads.Offline = offline;
        AdError? error = null;
        bool loaded = false;
        var ad = t.Engine.Ads.CreateRewarded(unit);
        ad.Loaded += () => loaded = true;
        ad.FailedToLoad += e => error = e;
        ad.Load(AdTestEngine.Plain());
        t.Run(31);
        Assert.Equal(expected, error?.Code);
        Assert.Equal(expected is null, loaded);
        Assert.Equal(expected is null, ad.IsLoaded);
    }

    [Fact]
    public void An_empty_unit_fails_at_once_on_a_worker_thread()
    {
        using var t = AdTestEngine.Start();
        var events = t.Events();
        AdError? error = null;
        t.Engine.Ads.LoadRewardedInterstitial("", AdTestEngine.Plain(), (ad, e) => { error = e; events.Add(ad is null ? "failed" : "loaded"); });
        // No frame has run here: the callback has finished by the time the load call returns,
        // although it ran on another thread, and nothing is left pending.
        Assert.Equal(new[] { "failed @0" }, events.Names);
        Assert.False(events.AnyOnMainThread);
        Assert.Equal("InvalidRequest: The ad unit identifier is empty.", error!.ToString());
        Assert.Equal(0, t.Engine.Ads.PendingCount);
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_answers_in_the_same_order()
    {
        static string[] Script(int seed)
        {
            using var t = AdTestEngine.Start(seed);
            var ads = t.Engine.Ads;
            ads.FillRate = 0.5;
            var answers = new List<string>();
            for (int i = 0; i < 24; i++)
            {
                // The handlers run after the loop has moved on, so each needs its own copy;
                // capturing i itself would make them print a later value.
                int n = i;
                var ad = ads.CreateInterstitial("unit-" + n);
                ad.Loaded += () => answers.Add($"{n} filled {ad.Creative!.Advertiser} @{t.Engine.Time.FrameCount}");
                ad.FailedToLoad += e => answers.Add($"{n} {e.Code} @{t.Engine.Time.FrameCount}");
                ad.Load(AdTestEngine.Plain());
                // Gaps of 0, 1 and 2 frames make some loads fall due together, so the order of
                // answers within one frame is tested too.
                t.Run(n % 3);
            }
            t.Run(60);
            return answers.ToArray();
        }

        var first = Script(5);
        Assert.Equal(24, first.Length);
        // Both outcomes must occur, otherwise two equal runs would say little about the seeded
        // fill.
        Assert.Contains(first, a => a.Contains("filled"));
        Assert.Contains(first, a => a.Contains("NoFill"));
        Assert.Equal(first, Script(5));
    }

    [Fact]
    public void Initialisation_completes_after_the_latency_on_a_worker_thread()
    {
        using var t = AdTestEngine.Start();
        var events = t.Events();
        AdInitStatus? status = null;
        t.Engine.Ads.Initialize(s => { status = s; events.Add("initialised"); });
        t.Run(40);
        Assert.Equal(new[] { "initialised @30" }, events.Names);
        Assert.False(events.AnyOnMainThread);
        Assert.True(status!.IsReachable);
        Assert.Equal("ads: initialise (online)", GameLog.TextOf(t.Lines.Lines[0]));
    }

    [Fact]
    public void A_destroyed_banner_gets_no_answer()
    {
        using var t = AdTestEngine.Start();
        var events = t.Events();
        var view = t.Engine.Ads.CreateBannerView(AdSampleIds.Banner, AdSize.SmartBanner, AdPosition.Bottom);
        view.Loaded += events.Record("loaded");
        view.Load(AdTestEngine.Plain());
        // The banner goes before its answer is due at frame 30, and running on to 40 shows that
        // the answer is dropped, not merely late.
        view.Destroy();
        t.Run(40);
        Assert.Empty(events.Names);
        Assert.Equal(0, t.Engine.Ads.Screen.BannerCount);
    }

    [Fact]
    public void With_wall_clock_latency_a_load_is_answered_at_a_frame_after_its_worker_finished()
    {
        using var t = AdTestEngine.Start();
        t.Engine.Ads.RealTime = true;
        t.Engine.Ads.LatencySeconds = 0;
        var events = t.Events();
        var ad = t.Engine.Ads.CreateInterstitial(AdSampleIds.Interstitial);
        ad.Loaded += events.Record("loaded");
        ad.Load(AdTestEngine.Plain());
        // The number of frames depends on the real speed of the worker, so the test waits for the
        // state, with a large limit, instead of naming a frame.
        t.RunUntil(() => ad.IsLoaded, 100_000);
        Assert.Single(events.Names);
        Assert.False(events.AnyOnMainThread);
    }
}
