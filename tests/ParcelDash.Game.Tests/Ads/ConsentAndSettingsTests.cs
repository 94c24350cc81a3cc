/*
 * Checks the consent prompt, the settings panel and the effect of the stored answers on advert
 * requests. Each test starts a game from the shared AdContent, presses buttons by their scene
 * path, and reads the result from the store, the labels or the load lines in the log. Under the
 * GDPR key, 0 means personalised adverts are accepted and 1 that they are refused, while a missing
 * key means the question is still open; requests carry npa=1 in the last two cases.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Ads;

public sealed class ConsentAndSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own content. The
    /// games are disposed at the end of their test methods, before Dispose releases the content
    /// they were started from.
    /// </summary>
    private readonly AdContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Clicks the button component directly, without a pointer position and without checking that
    /// the button is visible. A path that does not exist fails the test with a null reference.
    /// </summary>
    private static void Press(GameFixture f, string path) => f.Engine.Find(path)!.GetComponent<Button>()!.Click();

    private static bool Visible(GameFixture f, string path) => f.Engine.Find(path)!.ActiveInHierarchy;

    private static string Label(GameFixture f, string path) => f.Engine.Find(path + "/Label")!.GetComponent<Text>()!.text;

    /// <summary>
    /// The presence of the key decides, not its value: a stored 0 closes the question just as a
    /// stored 1 does.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void The_consent_prompt_shows_only_while_no_answer_is_stored(int? stored, bool shown)
    {
        var store = new MemoryStore();
        if (stored is { } value) store.Set("GDPR", value);
        using var f = _content.Start(store);
        f.Run(1);
        Assert.Equal(shown, Visible(f, "Consent Prompt/Panel"));
    }

    /// <summary>
    /// Start-up runs on the same frames whatever the answer; only the requests' extras follow it. While the
    /// question is still open, or once the answer is no, nothing is asked for personalised adverts, the app-open
    /// advert included.
    /// </summary>
    [Theory]
    [InlineData(null, "npa=1", "npa=1")]
    [InlineData(0, "none", "none")]
    [InlineData(1, "npa=1", "npa=1")]
    public void Start_up_requests_follow_the_stored_answer_and_none_is_personalised_before_it(int? stored, string appOpenExtras, string unitExtras)
    {
        var store = new MemoryStore();
        if (stored is { } value) store.Set("GDPR", value);
        using var f = _content.Start(store);
        // The stamped log is attached before the first frame runs; otherwise the app-open load at
        // frame 1 would be missed.
        var timed = f.Timed(new List<string>());
        f.RunSeconds(4);
        Assert.Equal(stored is null, Visible(f, "Consent Prompt/Panel"));
        // Builds the text the stamped log keeps. The two banner lines are the banner and the
        // medium banner, which share a format name and a test unit.
        string Load(string format, string unit, string extras, int frame) => $"ads: load {format} unit={unit} extras={extras} @{frame}";
        Assert.Equal(new[]
        {
            Load("app-open", AdSampleIds.AppOpen, appOpenExtras, 1),
            Load("banner", AdSampleIds.Banner, unitExtras, 32),
            Load("banner", AdSampleIds.Banner, unitExtras, 32),
            Load("interstitial", AdSampleIds.Interstitial, unitExtras, 32),
            Load("rewarded", AdSampleIds.Rewarded, unitExtras, 181),
            Load("rewarded-interstitial", "parcel-dash-rewarded-interstitial", unitExtras, 181),
        }, timed.Where(l => l.StartsWith("ads: load ")));
        Assert.Contains("Showing Banner Ad at 0 @181", timed);
    }

    /// <summary>
    /// The answer is given after the app-open request has gone out, so a later request has to be
    /// checked. ShowInterstitial requests a new set before it shows the loaded advert, which makes
    /// the first line after the clear a load with the new extras.
    /// </summary>
    [Theory]
    [InlineData("NonPersonalisedButton", 1, "npa=1")]
    [InlineData("PersonalisedButton", 0, "none")]
    public void The_answer_is_stored_and_later_requests_follow_it(string choice, int stored, string extras)
    {
        using var f = _content.Start();
        f.Run(1);
        Press(f, "Consent Prompt/Panel/Card/" + choice);
        Assert.Equal(stored, f.Store.Get("GDPR"));
        Assert.False(Visible(f, "Consent Prompt/Panel"));
        f.RunSeconds(4);
        f.Lines.Clear();
        AdManager.ShowInterstitial();
        Assert.Equal("ads: load interstitial unit=" + AdSampleIds.Interstitial + " extras=" + extras, f.Lines.Texts[0]);
    }

    /// <summary>
    /// No frame runs between the presses, so each click has to update the store and the label at
    /// once. RemoveAds goes from missing to 1 and then to 0, and 0 counts as adverts on. The
    /// consent button turns the stored 0 into 1, which its label shows as NO.
    /// </summary>
    [Fact]
    public void The_settings_switch_adverts_off_and_on_and_change_the_consent()
    {
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        using var f = _content.Start(store);
        f.Run(1);
        Assert.False(Visible(f, "Settings/Panel"));
        Press(f, "Settings/SettingsButton");
        Assert.True(Visible(f, "Settings/Panel"));
        Assert.Equal("ADS: ON", Label(f, "Settings/Panel/Card/AdsButton"));
        Assert.Equal("PERSONALISED ADS: YES", Label(f, "Settings/Panel/Card/ConsentButton"));

        Press(f, "Settings/Panel/Card/AdsButton");
        Assert.Equal(1, store.Get("RemoveAds"));
        Assert.Equal("ADS: OFF", Label(f, "Settings/Panel/Card/AdsButton"));
        Press(f, "Settings/Panel/Card/AdsButton");
        Assert.Equal(0, store.Get("RemoveAds"));
        Assert.Equal("ADS: ON", Label(f, "Settings/Panel/Card/AdsButton"));

        Press(f, "Settings/Panel/Card/ConsentButton");
        Assert.Equal(1, store.Get("GDPR"));
        Assert.Equal("PERSONALISED ADS: NO", Label(f, "Settings/Panel/Card/ConsentButton"));
        Press(f, "Settings/Panel/Card/CloseButton");
        Assert.False(Visible(f, "Settings/Panel"));
    }

    [Fact]
    public void The_home_scenes_advertising_manager_shows_the_banner_at_the_bottom_and_loads_every_format()
    {
        using var f = _content.Start();
        // The last loads start at frame 181 and are answered about 30 frames later, so 4 s (240
        // frames) are enough for every format.
        f.RunSeconds(4);
        var banner = f.Engine.Ads.Screen.FindOnScreen(AdSize.SmartBanner);
        Assert.Equal(AdPosition.Bottom, banner!.Position);
        Assert.True(AdManager.isInterstitialAvailable());
        Assert.True(AdManager.isRewardedVideoAvailable());
        Assert.True(AdManager.isRewardedInterstitialAvailable());
        Assert.True(AdManager.arrayOfMediumBanners[0].IsMediumBannerLoaded());
        Assert.NotNull(AppOpenAdManager.Instance.ad);
    }
}
