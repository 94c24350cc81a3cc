using ParcelDash.Game.Progress;
using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>
/// The advertising manager: holds the advertising configuration of its scene object, starts the ad network and
/// owns the class-wide state (identifier lists and unit wrappers) behind the class-wide operations the game calls.
/// From its creation on its object survives scene loads, and a later copy removes itself.
/// <para>
/// Start-up runs in stages: creation (test identifiers, class-wide copies), the first frame (network initialisation,
/// the app-open advert, the application-state subscription, and the delayed step scheduled), the network's
/// completion (banner, medium-banner and interstitial units, posted to the frame loop), and the delayed step
/// (rewarded units, the banner shown). The completion and the delayed step do not wait for each other.
/// </para>
/// </summary>
public sealed partial class AdManager : Component
{
    public float waitForRewardedAds;
    public bool enableTestAds;
    public bool enableAnalytics;
    public string? secondNetworkID;
    public bool enableSmartBanner;
    public bool enableMediumBanner;
    public bool enableInterstitial;
    public bool enableRewardedInterstitial;
    public bool enableRewardedVideo;
    public string? android_AppID;
    public string? android_AppOPenID;
    public List<string> Android_arrayOfBannerID = new();
    public List<string> Android_arrayOfInterstitialID = new();
    public List<string> Android_arrayOfMediumBannerID = new();
    public List<string> Android_arrayOfRewardedInterstitialID = new();
    public List<string> Android_arrayOfRewardedVideoID = new();
    public string? iOS_AppID;
    public List<string> iOS_arrayOfBannerID = new();
    public List<string> iOS_arrayOfInterstitialID = new();
    public List<string> iOS_arrayOfRewardedVideoID = new();

    public static AdManager? instance;
    public static bool hideTheSmartBanner;
    public static string? appID;
    public static string? appOpenID;
    public static List<string> arrayOfBannerID = new();
    public static List<string> arrayOfMediumBannerID = new();
    public static List<string> arrayOfInterstitialID = new();
    public static List<string> arrayOfRewardedVideoID = new();
    public static List<string> arrayOfRewardedInterstitialID = new();
    public static List<BannerObject> arrayOfBanners = new();
    public static List<MediumBannerObject> arrayOfMediumBanners = new();
    public static List<InterstitialObject> arrayOfInititials = new();
    public static List<RewardedVideoObject> arrayOfRewardedVideo = new();
    public static List<RewardedInterstitialObject> arrayOfRewardedInterstitial = new();

    private static Engine? runningGame;
    private static SceneObject? unitHolder;

    protected override void Awake()
    {
        BindToRunningGame();
        if (enableTestAds) UseSampleIdentifiers();

        appID = android_AppID;
        appOpenID = android_AppOPenID;
        arrayOfBannerID = Android_arrayOfBannerID;
        arrayOfMediumBannerID = Android_arrayOfMediumBannerID;
        arrayOfInterstitialID = Android_arrayOfInterstitialID;
        arrayOfRewardedVideoID = Android_arrayOfRewardedVideoID;
        arrayOfRewardedInterstitialID = Android_arrayOfRewardedInterstitialID;

        KeepAcrossScenes(Object);
        if (instance.Exists()) Engine.DestroyImmediate(Object);
        else instance = this;
    }

    private void UseSampleIdentifiers()
    {
        // In place: each list keeps its number of entries. Rewarded interstitials have no sample unit here.
        android_AppID = AdSampleIds.App;
        android_AppOPenID = AdSampleIds.AppOpen;
        Fill(Android_arrayOfBannerID, AdSampleIds.Banner);
        Fill(Android_arrayOfMediumBannerID, AdSampleIds.Banner);
        Fill(Android_arrayOfInterstitialID, AdSampleIds.Interstitial);
        Fill(Android_arrayOfRewardedVideoID, AdSampleIds.Rewarded);
    }

    private static void Fill(List<string> ids, string sample)
    {
        for (int i = 0; i < ids.Count; i++) ids[i] = sample;
    }

    protected override void Start()
    {
        if (!isAdsRemoved()) InitializeAds();
        Invoke(nameof(WaitToInitializeRewardedAds), waitForRewardedAds);
    }

    private void InitializeAds()
    {
        var ads = Engine.Ads;
        ads.Initialize(HandleInitCompleteAction);
        AppOpenAdManager.Instance.LoadAd();
        ads.AppState.StateChanged += OnAppStateChanged;
    }

    /// <summary>Called by the network on one of its threads: the units are created on the frame loop instead.</summary>
    private void HandleInitCompleteAction(AdInitStatus initstatus) => Engine.Ads.MainThread.Post(CompleteInitialization);

    private void CompleteInitialization()
    {
        if (enableSmartBanner) SetupBanners(BannerAdPosition.TOP);
        if (enableMediumBanner) SetupMediumBanners(MediumBannerAdPosition.BOTTOM_LEFT);
        if (enableInterstitial) RequestInterstitialAds();
        Log.Info("Initialization Complete ");
    }

    private void WaitToInitializeRewardedAds()
    {
        if (enableRewardedVideo) RequestRewardBasedVideoAds();
        if (enableRewardedInterstitial) RequestRewardedInterstitialAds();
        if (enableSmartBanner) ShowSmartBanner();
    }

    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    /// <summary>Switches advertising off from the next advert operation on (a settings control).</summary>
    public void RemoveAds() => Store.Set(PrefKeys.RemoveAds, 1);

    public void AllowAds() => Store.Set(PrefKeys.RemoveAds, 0);

    public static bool isAdsRemoved() => Game() is { } engine && engine.Store.Get(PrefKeys.RemoveAds) == 1;

    /// <summary>
    /// The engine of the running game, for the class-wide operations. The class-wide state belongs to that game:
    /// a new engine (a new run, as every test makes one) starts with empty lists.
    /// </summary>
    private static Engine? Game()
    {
        BindToRunningGame();
        return runningGame;
    }

    private static void BindToRunningGame()
    {
        var engine = Engine.Current;
        if (engine is null || engine == runningGame) return;
        runningGame = engine;
        instance = null;
        appID = null;
        appOpenID = null;
        arrayOfBannerID = new();
        arrayOfMediumBannerID = new();
        arrayOfInterstitialID = new();
        arrayOfRewardedVideoID = new();
        arrayOfRewardedInterstitialID = new();
        arrayOfBanners = new();
        arrayOfMediumBanners = new();
        arrayOfInititials = new();
        arrayOfRewardedVideo = new();
        arrayOfRewardedInterstitial = new();
        unitHolder = null;
        AppOpenAdManager.Forget();
    }

    /// <summary>A new full-screen unit wrapper, on the one hidden object that holds them all across scenes.</summary>
    private static T NewUnit<T>(Engine engine) where T : Component, new()
    {
        if (unitHolder is null || unitHolder.IsDestroyed)
        {
            unitHolder = engine.CreateObject("Ad Units");
            engine.KeepAcrossScenes(unitHolder);
        }
        return unitHolder.AddComponent<T>();
    }

    /// <summary>Position of the first unit holding a loaded advert, or -1.</summary>
    private static int IndexOfLoaded<T>(List<T> units) where T : IAdUnit
    {
        for (int i = 0; i < units.Count; i++)
            if (units[i].IsLoaded()) return i;
        return -1;
    }
}
