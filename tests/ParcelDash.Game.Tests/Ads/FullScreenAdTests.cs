/*
 * Checks interstitials, rewarded videos and rewarded interstitials: which unit is shown, when new
 * ones are requested, how failures are retried and when the reward action runs. Each test starts a
 * game, calls the static AdManager and then compares exact log lines, many stamped with their
 * frame. The clock runs at 60 frames a second, Started returns at frame 240, and a load is
 * answered about 30 frames after its request. AdManager keeps its units in static lists that grow
 * with the shows, so the expected counts and positions depend on the calls made before.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Tests.Ads;

public sealed class FullScreenAdTests
{
    private const string InterstitialLoad = "ads: load interstitial unit=" + AdSampleIds.Interstitial + " extras=none";
    private const string RewardedLoad = "ads: load rewarded unit=" + AdSampleIds.Rewarded + " extras=none";
    private const string RewardedInterstitialLoad = "ads: load rewarded-interstitial unit=" + AdGame.RewardedInterstitialUnit + " extras=none";

    /// <summary>
    /// Switches the five formats off and then lets the test turn on what it needs. The order
    /// matters: Standard sets its own values first, and formats must come last or its choices would
    /// be overwritten.
    /// </summary>
    private static void Only(AdManager m, Action<AdManager> formats)
    {
        AdGame.Standard(m);
        m.enableSmartBanner = m.enableMediumBanner = m.enableInterstitial = m.enableRewardedVideo = m.enableRewardedInterstitial = false;
        formats(m);
    }

    /// <summary>
    /// The request made with the show appends a second unit, loaded by frame 270. The shown unit
    /// opens at 241, closes 180 frames later at 421 and then loads again by itself, so both units
    /// are ready at the end.
    /// </summary>
    [Fact]
    public void Showing_the_loaded_interstitial_requests_a_new_set_first_and_the_shown_unit_reloads_when_it_closes()
    {
        using var f = AdGame.Started();
        // The stamped log has to be attached before the show, because the first three lines are
        // written during the call itself.
        var timed = f.Timed(new List<string>());
        AdManager.ShowInterstitial();
        Assert.Equal(2, AdManager.arrayOfInititials.Count);
        f.RunSeconds(8);
        Assert.Equal(new[]
        {
            InterstitialLoad + " @240",
            "Requesting Interstitial Ad of index 0 @240",
            "Showing interstial Ad of 0 @240",
            "HandleAdOpened event received @241",
            "HandleAdLoaded event received @270",
            // The viewer closes it as soon as its close button works, 3 s after it opened.
            InterstitialLoad + " @421",
            "HandleAdClosed event received @421",
            "HandleAdLoaded event received @451",
        }, timed);
        Assert.True(AdManager.arrayOfInititials[0].IsLoaded());
        Assert.True(AdManager.arrayOfInititials[1].IsLoaded());
    }

    /// <summary>
    /// With two identifiers a set is two units, so the list grows from 2 to 4 to 6. No frame runs
    /// between the shows: the unit at 0 is used up and the appended ones are not loaded yet, which
    /// leaves position 1 for the second show.
    /// </summary>
    [Fact]
    public void Each_show_appends_one_set_of_units_and_the_lowest_loaded_position_is_shown()
    {
        using var f = AdGame.Started(m => Only(m, o =>
        {
            // Test adverts are switched off so that the identifiers listed here are used.
            o.enableTestAds = false;
            o.enableInterstitial = true;
            o.Android_arrayOfInterstitialID.Clear();
            o.Android_arrayOfInterstitialID.AddRange(new[] { "unit-a", "unit-b" });
        }));
        Assert.Equal(2, AdManager.arrayOfInititials.Count);
        AdManager.ShowInterstitial();
        Assert.Equal(4, AdManager.arrayOfInititials.Count);
        AdManager.ShowInterstitial();
        Assert.Equal(6, AdManager.arrayOfInititials.Count);
        Assert.Equal(new[] { "Showing interstial Ad of 0", "Showing interstial Ad of 1" }, f.GameLines().Where(l => l.StartsWith("Showing")));
        Assert.Equal(new[] { "unit-a", "unit-b", "unit-a", "unit-b", "unit-a", "unit-b" }, AdManager.arrayOfInititials.Select(u => u.advertisementID));
    }

    /// <summary>
    /// Units with an empty identifier keep their place in the list but never load, so the lowest
    /// loaded position is 1. The offer first logs that position, then requests a whole new set of
    /// four, and only then shows the advert. The empty units fail within the request, before their
    /// "Requesting" line is written.
    /// </summary>
    [Fact]
    public void A_rewarded_offer_shows_the_lowest_loaded_rewarded_video()
    {
        using var f = AdGame.Started(m => Only(m, o =>
        {
            o.enableTestAds = false;
            o.enableRewardedVideo = true;
            o.Android_arrayOfRewardedVideoID.Clear();
            o.Android_arrayOfRewardedVideoID.AddRange(new[] { "", "unit-a", "", "unit-b" });
        }));
        Assert.Equal(new[] { false, true, false, true }, AdManager.arrayOfRewardedVideo.Select(u => u.IsLoaded()));
        AdManager.CheckRewardedAds(() => { });
        const string empty = "HandleRewardedAdFailedToLoad event received with message: InvalidRequest: The ad unit identifier is empty.";
        Assert.Equal(new[]
        {
            " Loaded Status of Rewarded Ad at 1 is True",
            "ads: load rewarded unit=(none) extras=none", empty, "Requesting Rewarded Ad of index 0",
            "ads: load rewarded unit=unit-a extras=none", "Requesting Rewarded Ad of index 1",
            "ads: load rewarded unit=(none) extras=none", empty, "Requesting Rewarded Ad of index 2",
            "ads: load rewarded unit=unit-b extras=none", "Requesting Rewarded Ad of index 3",
            "Showing Rewarded Ad of 1",
        }, f.Lines.Texts);
    }

    [Theory]
    // The interstitial's first load comes with the completion step (frame 32), the rewarded video's with the delayed step 3 s in.
    [InlineData(false, 32)]
    [InlineData(true, 181)]
    public void Failing_loads_are_retried_six_times_10_s_apart_and_then_the_unit_stays_idle(bool rewarded, int firstLoad)
    {
        using var f = AdGame.Start(m => Only(m, o =>
        {
            o.enableInterstitial = !rewarded;
            o.enableRewardedVideo = rewarded;
        }), network: n => n.Offline = true);
        var timed = f.Timed(new List<string>());
        // 6000 frames reach past the time of an eighth load, which would come at frame 4442 or
        // 4591, so a further retry would be noticed.
        f.Run(6000);
        // Each answer comes 0.5 s after its load and each retry 10 s after the answer.
        var loads = Enumerable.Range(0, 7).Select(i => firstLoad + 630 * i).ToArray();
        string load = rewarded ? RewardedLoad : InterstitialLoad;
        string failed = (rewarded ? "HandleRewardedAdFailedToLoad" : "HandleFailedToReceiveAd") + " event received with message: NetworkError: The network is unreachable.";
        Assert.Equal(loads.Select(frame => $"{load} @{frame}"), timed.Where(l => l.StartsWith(load)));
        Assert.Equal(loads.Select(frame => $"{failed} @{frame + 30}"), timed.Where(l => l.StartsWith(failed)));
        Assert.Equal(6, rewarded ? AdManager.arrayOfRewardedVideo[0].rewardedAdCounter : AdManager.arrayOfInititials[0].interstitialAdCounter);

        // With no unit loaded, a direct show writes only its own line and requests nothing, so the
        // idle unit is not woken by it.
        f.Lines.Clear();
        if (rewarded) AdManager.ShowRewardBasedVideo(() => { });
        else AdManager.ShowInterstitial();
        Assert.Equal(new[] { rewarded ? "Not A single rewarded video Ad Loaded Yet!" : "Not A single Interstitial Ad Loaded Yet!" }, f.Lines.Texts);
    }

    /// <summary>
    /// Offline, the loads at frames 32 and 662 fail at 62 and 692, so the count is 2 at frame 700.
    /// The next retry, at 1292, succeeds by 1322, within the second 700 frames.
    /// </summary>
    [Fact]
    public void A_successful_load_resets_the_retry_count()
    {
        using var f = AdGame.Start(m => Only(m, o => o.enableInterstitial = true), network: n => n.Offline = true);
        f.Run(700);
        var unit = AdManager.arrayOfInititials[0];
        Assert.Equal(2, unit.interstitialAdCounter);
        f.Engine.Ads.Offline = false;
        f.Run(700);
        Assert.True(unit.IsLoaded());
        Assert.Equal(0, unit.interstitialAdCounter);
    }

    /// <summary>
    /// The log holds no rewarded-interstitial load: when a rewarded video is available, the other
    /// format is neither shown nor requested.
    /// </summary>
    [Fact]
    public void A_rewarded_video_is_preferred_to_a_loaded_rewarded_interstitial()
    {
        using var f = AdGame.Started();
        Assert.True(AdManager.arrayOfRewardedInterstitial[0].IsLoaded());
        AdManager.CheckRewardedAds(() => { });
        Assert.Equal(new[]
        {
            " Loaded Status of Rewarded Ad at 0 is True",
            RewardedLoad,
            "Requesting Rewarded Ad of index 0",
            "Showing Rewarded Ad of 0",
        }, f.Lines.Texts);
        // The advert opens on the frame after the show call, so one frame must run before the
        // screen is read.
        f.Run(1);
        Assert.Equal(AdFormat.Rewarded, f.Engine.Ads.Screen.Current!.Format);
    }

    [Fact]
    public void A_watched_rewarded_video_runs_the_action_once_on_the_frame_loop_after_the_reward()
    {
        using var f = AdGame.Started();
        var reward = new RewardProbe(f);
        AdManager.CheckRewardedAds(reward.Grant);
        // Attached after the offer, so the lines of the request and the show, written at frame
        // 240, are not in this log.
        var timed = f.Timed(new List<string>());
        f.RunSeconds(12);
        // Opened at frame 241; the 5 s countdown ends at 541 with the reward, then the close; the action runs next frame.
        Assert.Equal(new[]
        {
            "HandleRewardedAdLoaded event received @270",
            "HandleRewardedAdRewarded event received for 10 coins @541",
            RewardedLoad + " @541",
            "HandleRewardedAdClosed event received @541",
            "HandleRewardedAdLoaded event received @571",
        }, timed);
        // The action does not run inside the reward callback at 541 but one frame later, on the
        // main thread. The run continues to frame 960, so a second call would show up here.
        Assert.Equal(new[] { "@542 main=True" }, reward.Runs);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_never_runs_the_action_and_reloads()
    {
        // Without the simulated viewer the advert stays open until the test closes it. That
        // happens 2 s after the offer, well before the 5 s countdown that earns the reward.
        using var f = AdGame.Started(network: n => n.Screen.SimulatedViewer = false);
        var reward = new RewardProbe(f);
        AdManager.CheckRewardedAds(reward.Grant);
        f.RunSeconds(2);
        Assert.True(f.Engine.Ads.Screen.Close());
        f.RunSeconds(10);
        Assert.Empty(reward.Runs);
        Assert.Contains("HandleRewardedAdClosed event received", f.Lines.Texts);
        Assert.DoesNotContain(f.Lines.Texts, l => l.StartsWith("HandleRewardedAdRewarded"));
        Assert.True(AdManager.arrayOfRewardedVideo[0].IsLoaded());
    }

    /// <summary>
    /// This format writes no "Requesting" or "Showing" line, so the load is the only output of the
    /// offer. The shown unit does not load again after closing, unlike a rewarded video; the unit
    /// appended with the show takes its place.
    /// </summary>
    [Fact]
    public void Without_a_rewarded_video_the_rewarded_interstitial_is_shown_and_its_action_runs_on_the_frame_loop()
    {
        using var f = AdGame.Started(m => Only(m, o => o.enableRewardedInterstitial = true));
        var reward = new RewardProbe(f);
        var shownUnit = AdManager.arrayOfRewardedInterstitial[0];
        AdManager.CheckRewardedAds(reward.Grant);
        Assert.Equal(new[] { RewardedInterstitialLoad }, f.Lines.Texts);
        Assert.Equal(2, AdManager.arrayOfRewardedInterstitial.Count);
        f.RunSeconds(6);
        Assert.Equal(new[] { "@542 main=True" }, reward.Runs);
        Assert.False(shownUnit.IsLoaded());
        Assert.True(AdManager.arrayOfRewardedInterstitial[1].IsLoaded());
    }

    /// <summary>
    /// The 100 s wait holds back the delayed step that would load both rewarded formats. The first
    /// offer therefore only requests them, and its action is not kept for when they arrive: 10 s
    /// later it has still not run. The second offer finds a loaded advert and runs its action once.
    /// </summary>
    [Fact]
    public void With_nothing_loaded_a_rewarded_offer_requests_both_formats_and_drops_the_action()
    {
        using var f = AdGame.Start(m =>
        {
            AdGame.Standard(m);
            m.waitForRewardedAds = 100f;
        });
        f.RunSeconds(4);
        f.Lines.Clear();
        var reward = new RewardProbe(f);
        AdManager.CheckRewardedAds(reward.Grant);
        Assert.Equal(new[] { RewardedLoad, "Requesting Rewarded Ad of index 0", RewardedInterstitialLoad }, f.Lines.Texts);
        f.RunSeconds(10);
        Assert.Empty(reward.Runs);

        AdManager.CheckRewardedAds(reward.Grant);
        f.RunSeconds(6);
        Assert.Single(reward.Runs);
    }

    /// <summary>
    /// Only turns on no format here, so the lists have nothing to show. The rewarded interstitial
    /// reports this with the same text as the plain interstitial.
    /// </summary>
    [Theory]
    [InlineData(false, "Not A single rewarded video Ad Loaded Yet!")]
    [InlineData(true, "Not A single Interstitial Ad Loaded Yet!")]
    public void Showing_a_rewarded_format_directly_with_none_loaded_logs_its_no_advert_line(bool interstitial, string line)
    {
        using var f = AdGame.Started(m => Only(m, _ => { }));
        if (interstitial) AdManager.ShowRewardedInterstitial(() => { });
        else AdManager.ShowRewardBasedVideo(() => { });
        Assert.Equal(new[] { line }, f.Lines.Texts);
    }

    /// <summary>
    /// After RemoveAds the availability checks return false even for units that are loaded. The
    /// rewarded offer therefore behaves as if nothing were loaded: it requests both formats, shows
    /// nothing and drops the action. The interstitial that opened before the removal stays until
    /// its viewer closes it.
    /// </summary>
    [Fact]
    public void Removing_adverts_during_play_stops_every_show_but_leaves_the_advert_on_screen()
    {
        using var f = AdGame.Started();
        AdManager.ShowInterstitial();
        f.Run(1);
        AdManager.instance!.RemoveAds();
        f.Lines.Clear();
        var reward = new RewardProbe(f);

        AdManager.ShowInterstitial();
        Assert.False(AdManager.isInterstitialAvailable());
        Assert.False(AdManager.isRewardedVideoAvailable());
        Assert.False(AdManager.isRewardedInterstitialAvailable());
        AdManager.CheckRewardedAds(reward.Grant);
        Assert.Equal(new[] { RewardedLoad, "Requesting Rewarded Ad of index 0", RewardedInterstitialLoad }, f.Lines.Texts);
        Assert.Equal(AdFormat.Interstitial, f.Engine.Ads.Screen.Current!.Format);
        f.RunSeconds(10);
        Assert.Empty(reward.Runs);
        Assert.Contains("HandleAdClosed event received", f.Lines.Texts);
    }

    /// <summary>
    /// The show fails at frame 241, so the retry is due at 241 + 600 = 841. The first 10 s end at
    /// frame 840, just before it, with the count at 1; the extra second covers the load and its
    /// answer at 871, which sets the count back to 0.
    /// </summary>
    [Fact]
    public void A_rewarded_video_that_fails_to_show_is_reloaded_10_s_later()
    {
        using var f = AdGame.Started();
        var reward = new RewardProbe(f);
        f.Engine.Ads.FailNextShow("no window");
        AdManager.CheckRewardedAds(reward.Grant);
        var timed = f.Timed(new List<string>());
        f.RunSeconds(10);
        // The set requested with the show loads at 270; the unit that failed to show waits 10 s.
        Assert.Equal(new[]
        {
            "HandleRewardedAdFailedToShow event received with message: PresentationFailed: no window @241",
            "HandleRewardedAdLoaded event received @270",
        }, timed);
        Assert.Equal(1, AdManager.arrayOfRewardedVideo[0].rewardedAdCounter);
        f.RunSeconds(1);
        Assert.Equal(new[] { RewardedLoad + " @841", "HandleRewardedAdLoaded event received @871" }, timed.Skip(2));
        Assert.Equal(0, AdManager.arrayOfRewardedVideo[0].rewardedAdCounter);
        Assert.Empty(reward.Runs);
    }
}
