/*
 * Checks how AdManager starts up: which identifiers it uses, when it requests each unit, and what
 * stored flags, a second copy or a second thread change. Each test stores its flags first and
 * starts the game through AdGame, which loads the home scene but, with Start, runs no frame, so a
 * log sink can be attached before frame 1. Running frames then plays the start-up at 60 frames a
 * second, which makes the frame numbers in the log exact. Results are read from the log, the
 * game's store, the advert screen and the class-wide lists of AdManager.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Ads;

public sealed class AdStartupTests
{
    /// <summary>
    /// In test mode this one identifier fills both the banner list and the medium banner list.
    /// </summary>
    private const string Banner = AdSampleIds.Banner;

    [Fact]
    public void Test_mode_puts_the_sample_units_in_place_and_leaves_rewarded_interstitials_and_empty_lists_alone()
    {
        using var f = AdGame.Start(m =>
        {
            m.enableTestAds = true;
            m.android_AppID = "my-app";
            m.android_AppOPenID = "my-app-open";
            m.Android_arrayOfBannerID.AddRange(new[] { "b1", "b2", "b3" });
            m.Android_arrayOfMediumBannerID.Add("m1");
            m.Android_arrayOfRewardedVideoID.AddRange(new[] { "r1", "r2" });
            m.Android_arrayOfRewardedInterstitialID.AddRange(new[] { "ri1", "ri2" });
        });
        var manager = AdManager.instance!;
        // No frame has run yet, so the identifiers must already be in place once the scene has
        // loaded.
        Assert.Equal(AdSampleIds.App, AdManager.appID);
        Assert.Equal(AdSampleIds.AppOpen, AdManager.appOpenID);
        // The sample identifier replaces each entry and the length stays: three configured units
        // give three samples, and the unfilled interstitial list stays empty instead of gaining
        // one.
        Assert.Equal(new[] { Banner, Banner, Banner }, AdManager.arrayOfBannerID);
        Assert.Equal(new[] { Banner }, AdManager.arrayOfMediumBannerID);
        Assert.Empty(AdManager.arrayOfInterstitialID);
        Assert.Equal(new[] { AdSampleIds.Rewarded, AdSampleIds.Rewarded }, AdManager.arrayOfRewardedVideoID);
        Assert.Equal(new[] { "ri1", "ri2" }, AdManager.arrayOfRewardedInterstitialID);
        // The class-wide lists are the configured lists themselves.
        Assert.Same(manager.Android_arrayOfBannerID, AdManager.arrayOfBannerID);
        Assert.Same(manager.Android_arrayOfRewardedInterstitialID, AdManager.arrayOfRewardedInterstitialID);
    }

    /// <summary>
    /// enableTestAds is left alone here, so this also holds its default to off.
    /// </summary>
    [Fact]
    public void Without_test_mode_the_configured_units_are_used()
    {
        using var f = AdGame.Start(m =>
        {
            m.android_AppOPenID = "my-app-open";
            m.Android_arrayOfBannerID.Add("b1");
        });
        Assert.Equal("my-app-open", AdManager.appOpenID);
        Assert.Equal(new[] { "b1" }, AdManager.arrayOfBannerID);
    }

    [Fact]
    public void Three_banner_units_are_set_up_in_test_mode()
    {
        using var f = AdGame.Start(m =>
        {
            m.enableTestAds = true;
            m.enableSmartBanner = true;
            m.Android_arrayOfBannerID.AddRange(new[] { "b1", "b2", "b3" });
        });
        // One second is 60 frames, enough for the network to complete at frame 31 and for the
        // units to be set up in frame 32.
        f.RunSeconds(1);
        Assert.Equal(3, AdManager.arrayOfBanners.Count);
        // The three units share one identifier, so only their index in the list and in the log
        // tells them apart.
        Assert.All(AdManager.arrayOfBanners, b => Assert.Equal(Banner, b.advertisementID));
        Assert.Equal(new[] { "Setting Up Banner Ad at 0", "Setting Up Banner Ad at 1", "Setting Up Banner Ad at 2" },
            f.GameLines().Where(l => l.StartsWith("Setting Up")));
    }

    [Fact]
    public void Start_up_requests_the_network_first_then_sets_up_units_at_its_completion_then_the_rewarded_units_after_the_delay()
    {
        using var f = AdGame.Start();
        var timed = f.Timed(new List<string>());
        f.RunSeconds(4);
        // The expected load line. Its extras are none because the default store holds the answer 0
        // to the consent question.
        string Load(string format, string unit) => $"ads: load {format} unit={unit} extras=none";
        Assert.Equal(new[]
        {
            // First frame: the network, the app-open advert; the delayed step is scheduled for 3 s later.
            "ads: initialise (online) @1",
            Load("app-open", AdSampleIds.AppOpen) + " @1",
            "App open ad loaded @31",
            "openadid" + AdSampleIds.AppOpen + " @31",
            // The network completes at frame 31 on its thread; the completion step runs on the frame loop next frame.
            Load("banner", Banner) + " @32",
            "Setting Up Banner Ad at 0 @32",
            Load("banner", Banner) + " @32",
            "Setting Up Medium Banner Ad at 0 @32",
            Load("interstitial", AdSampleIds.Interstitial) + " @32",
            "Requesting Interstitial Ad of index 0 @32",
            "Initialization Complete  @32",
            "HandleAdLoaded event received @62",
            "HandleAdLoaded event received @62",
            "HandleAdLoaded event received @62",
            // The delayed step, 3 s after the first frame.
            Load("rewarded", AdSampleIds.Rewarded) + " @181",
            "Requesting Rewarded Ad of index 0 @181",
            Load("rewarded-interstitial", AdGame.RewardedInterstitialUnit) + " @181",
            "Showing Banner Ad at 0 @181",
            "HandleRewardedAdLoaded event received @211",
        }, timed);
        // Both banner formats have loaded by now, but only the smart banner has been shown, by the
        // delayed step at frame 181.
        Assert.NotNull(f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner));
        Assert.Null(f.Engine.Ads.Screen.FindOnScreen(AdSize.MediumRectangle));
        Assert.Single(AdManager.arrayOfRewardedInterstitial);
        // Asked of the unit itself, because a loaded rewarded interstitial writes no line; the
        // single line at frame 211 is the rewarded video's.
        Assert.True(AdManager.arrayOfRewardedInterstitial[0].IsLoaded());
    }

    [Fact]
    public void A_delay_shorter_than_the_initialisation_requests_rewarded_units_first_and_the_banner_stays_hidden_for_the_run()
    {
        using var f = AdGame.Start(m =>
        {
            AdGame.Standard(m);
            // 0.2 s is 12 frames, so the delayed step runs at frame 13, well before the banner
            // units are set up in frame 32.
            m.waitForRewardedAds = 0.2f;
        });
        var timed = f.Timed(new List<string>());
        f.RunSeconds(3);
        var lines = f.GameLines();
        // The space at the end of "Initialization Complete " belongs to the logged text and is
        // needed for the exact match.
        Assert.True(Array.IndexOf(lines, "Requesting Rewarded Ad of index 0") < Array.IndexOf(lines, "Initialization Complete "));
        Assert.Contains("Not A single Banner Ad Loaded Yet! @13", timed);
        // The banner does load later, but the delayed step, which would have shown it, has already
        // run and does not come again.
        Assert.True(AdManager.arrayOfBanners[0].IsLoaded());
        Assert.Null(f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner));
    }

    [Fact]
    public void With_adverts_removed_the_network_is_not_started_but_the_rewarded_units_are_still_requested()
    {
        var store = AdGame.Answered();
        // The flag must be in the store before the start, because the first frame already decides
        // whether to start the network.
        store.Set("RemoveAds", 1);
        using var f = AdGame.Start(store: store);
        f.RunSeconds(4);
        // Going to the background and coming back must not bring up an advert or add a line to the
        // log either.
        f.Engine.ReportBackground(true);
        f.Engine.ReportBackground(false);
        f.RunSeconds(1);
        // This is the complete log, not a filtered one. Rewarded units hang on the delayed step
        // and not on the network's completion, so they are requested even though the network was
        // never initialised.
        Assert.Equal(new[]
        {
            "ads: load rewarded unit=" + AdSampleIds.Rewarded + " extras=none",
            "Requesting Rewarded Ad of index 0",
            "ads: load rewarded-interstitial unit=ri-unit extras=none",
            "HandleRewardedAdLoaded event received",
        }, f.Lines.Texts);
        Assert.Empty(AdManager.arrayOfBanners);
        Assert.Empty(AdManager.arrayOfInititials);
        Assert.Null(f.Engine.Ads.Screen.Current);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Only_a_stored_1_removes_adverts(int stored, bool removed)
    {
        // A store with no consent answer; the cases with 2 and 0 show that the network starts
        // without one.
        var store = new MemoryStore();
        store.Set("RemoveAds", stored);
        using var f = AdGame.Start(store: store);
        // One frame is enough, as the network is requested in the first.
        f.Run(1);
        Assert.Equal(removed, AdManager.isAdsRemoved());
        Assert.Equal(!removed, f.Lines.Texts.Contains("ads: initialise (online)"));
    }

    [Fact]
    public void Remove_and_allow_store_the_flag_without_touching_what_is_on_screen()
    {
        using var f = AdGame.Started();
        AdManager.instance!.RemoveAds();
        Assert.Equal(1, f.Store.Get("RemoveAds"));
        // The banner shown during start-up stays up after the flag is set, so a caller that wants
        // it gone has to hide it separately.
        Assert.NotNull(f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner));
        AdManager.instance.AllowAds();
        // Allowing adverts writes a 0 over the stored 1.
        Assert.Equal(0, f.Store.Get("RemoveAds"));
    }

    /// <summary>
    /// Only a stored 1 adds npa=1; 0 and the unlisted value 2 both send no extra.
    /// </summary>
    [Theory]
    [InlineData(1, "npa=1")]
    [InlineData(0, "none")]
    [InlineData(2, "none")]
    public void Every_request_the_app_open_one_included_carries_the_consent_extra(int consent, string extras)
    {
        var store = new MemoryStore();
        store.Set("GDPR", consent);
        using var f = AdGame.Start(store: store);
        f.RunSeconds(4);
        var loads = f.Lines.Texts.Where(l => l.StartsWith("ads: load ")).ToArray();
        // Six loads: app-open, smart banner, medium banner, interstitial, rewarded and rewarded
        // interstitial. Four seconds are needed to include the last two, requested at frame 181.
        Assert.Equal(6, loads.Length);
        Assert.Equal("ads: load app-open unit=" + AdSampleIds.AppOpen + " extras=" + extras, loads[0]);
        Assert.All(loads, l => Assert.EndsWith(" extras=" + extras, l));
        // The third word of a load line is the format: "ads: load banner unit=..." gives banner.
        // It appears twice because medium banners are logged under the same format name.
        Assert.Equal(new[] { "banner", "banner", "interstitial", "rewarded", "rewarded-interstitial" }, loads[1..].Select(l => l.Split(' ')[2]));
    }

    [Fact]
    public void A_second_copy_replaces_the_identifier_lists_removes_itself_and_starts_nothing()
    {
        // The configuration runs again each time the home scene is loaded. This captured flag is
        // false for the first manager and true for the copy, and it is set last so that the lines
        // before it see the old value.
        bool second = false;
        using var f = AdGame.Start(m =>
        {
            AdGame.Standard(m);
            if (second) m.Android_arrayOfInterstitialID[0] = "second-copy";
            m.enableTestAds = !second;
            second = true;
        });
        f.RunSeconds(4);
        var first = AdManager.instance;
        // The level scene is loaded in between so that loading home again builds a second manager,
        // while the first lives on in the persistent scene. Each load gets a frame to take effect.
        f.Engine.Scenes.Load(1);
        f.Run(1);
        f.Engine.Scenes.Load(0);
        f.Run(1);
        f.Lines.Clear();
        // Longer than the 3 s delay, so a copy that had scheduled the rewarded step would be
        // caught by the empty log below.
        f.RunSeconds(4);

        Assert.Same(first, AdManager.instance);
        Assert.True(first.Exists());
        Assert.Equal(new[] { "second-copy" }, AdManager.arrayOfInterstitialID);
        // The unit created by the first manager keeps the identifier it was set up with; only the
        // list of identifiers has changed.
        Assert.Equal(AdSampleIds.Interstitial, AdManager.arrayOfInititials[0].advertisementID);
        Assert.Empty(f.Lines.Texts);
        var kept = f.Engine.PersistentScene;
        // The first manager is the only root of that name, so the copy was not kept beside it.
        Assert.Equal(1, Enumerable.Range(0, kept.RootCount).Count(i => kept.GetRoot(i).Name == "AdManager"));
    }

    [Fact]
    public void Games_on_two_threads_keep_their_own_class_wide_state()
    {
        // This game stays alive while the other runs. If the class-wide state were shared, the
        // other manager would find this one and remove itself as a copy.
        using var f = AdGame.Started();
        var mine = AdManager.instance;
        AdManager? theirs = null;
        string[] theirUnits = [];
        Exception? failure = null;
        var other = new Thread(() =>
        {
            // An exception escaping a thread would end the whole test process, so it is kept and
            // asserted on after the join.
            try
            {
                using var g = AdGame.Started(m =>
                {
                    AdGame.Standard(m);
                    m.enableTestAds = false;
                    m.Android_arrayOfInterstitialID[0] = "their-unit";
                });
                // Showing adds a unit to the list, which makes two entries here out of the one set
                // up at start-up.
                AdManager.ShowInterstitial();
                // Copied into captured variables on this thread, because the test's own thread
                // sees its own AdManager state and could not read these values.
                theirs = AdManager.instance;
                theirUnits = AdManager.arrayOfInititials.Select(u => u.advertisementID).ToArray();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        other.Start();
        // The captured variables are read only after the other thread has ended.
        other.Join();

        Assert.Null(failure);
        // The other game made its own manager (not a removed copy of this one) and its show added to its own list.
        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.Equal(new[] { "their-unit", "their-unit" }, theirUnits);
        Assert.Same(mine, AdManager.instance);
        // Still a single unit: the show on the other thread added nothing to this list.
        Assert.Equal(new[] { AdSampleIds.Interstitial }, AdManager.arrayOfInititials.Select(u => u.advertisementID));
    }
}
