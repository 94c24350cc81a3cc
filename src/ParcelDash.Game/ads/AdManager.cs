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

    // The class-wide state lives in the running game's engine (AdvertisingState); these reach it from anywhere.
    public static AdManager? instance { get => State.instance; set => State.instance = value; }
    public static bool hideTheSmartBanner { get => State.hideTheSmartBanner; set => State.hideTheSmartBanner = value; }
    public static string? appID { get => State.appID; set => State.appID = value; }
    public static string? appOpenID { get => State.appOpenID; set => State.appOpenID = value; }
    public static List<string> arrayOfBannerID { get => State.arrayOfBannerID; set => State.arrayOfBannerID = value; }
    public static List<string> arrayOfMediumBannerID { get => State.arrayOfMediumBannerID; set => State.arrayOfMediumBannerID = value; }
    public static List<string> arrayOfInterstitialID { get => State.arrayOfInterstitialID; set => State.arrayOfInterstitialID = value; }
    public static List<string> arrayOfRewardedVideoID { get => State.arrayOfRewardedVideoID; set => State.arrayOfRewardedVideoID = value; }
    public static List<string> arrayOfRewardedInterstitialID { get => State.arrayOfRewardedInterstitialID; set => State.arrayOfRewardedInterstitialID = value; }
    public static List<BannerObject> arrayOfBanners => State.arrayOfBanners;
    public static List<MediumBannerObject> arrayOfMediumBanners => State.arrayOfMediumBanners;
    public static List<InterstitialObject> arrayOfInititials => State.arrayOfInititials;
    public static List<RewardedVideoObject> arrayOfRewardedVideo => State.arrayOfRewardedVideo;
    public static List<RewardedInterstitialObject> arrayOfRewardedInterstitial => State.arrayOfRewardedInterstitial;

    protected override void Awake()
    {
        if (enableTestAds) UseSampleIdentifiers();

        var state = AdvertisingState.Of(Engine);
        state.appID = android_AppID;
        state.appOpenID = android_AppOPenID;
        state.arrayOfBannerID = Android_arrayOfBannerID;
        state.arrayOfMediumBannerID = Android_arrayOfMediumBannerID;
        state.arrayOfInterstitialID = Android_arrayOfInterstitialID;
        state.arrayOfRewardedVideoID = Android_arrayOfRewardedVideoID;
        state.arrayOfRewardedInterstitialID = Android_arrayOfRewardedInterstitialID;

        KeepAcrossScenes(Object);
        if (state.instance.Exists()) Engine.DestroyImmediate(Object);
        else state.instance = this;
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
        AppOpenAdManager.Of(Engine).LoadAd();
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
        if (state == AppState.Foreground) AppOpenAdManager.Of(Engine).ShowAdIfAvailable();
    }

    /// <summary>Switches advertising off from the next advert operation on (a settings control).</summary>
    public void RemoveAds() => Store.Set(PrefKeys.RemoveAds, 1);

    public void AllowAds() => Store.Set(PrefKeys.RemoveAds, 0);

    public static bool isAdsRemoved() => Game() is { } engine && engine.Store.Get(PrefKeys.RemoveAds) == 1;

    /// <summary>The game whose class-wide operations run on this thread (the one being stepped or set up here).</summary>
    private static Engine? Game() => Engine.Current;

    /// <summary>The running game's class-wide state; outside a game, an empty one that nothing keeps.</summary>
    private static AdvertisingState State => Game() is { } engine ? AdvertisingState.Of(engine) : new AdvertisingState();

    /// <summary>A new full-screen unit wrapper, on the one hidden object that holds them all across scenes.</summary>
    private static T NewUnit<T>(Engine engine) where T : Component, new()
    {
        var state = AdvertisingState.Of(engine);
        if (state.UnitHolder is null || state.UnitHolder.IsDestroyed)
        {
            state.UnitHolder = engine.CreateObject("Ad Units");
            engine.KeepAcrossScenes(state.UnitHolder);
        }
        return state.UnitHolder.AddComponent<T>();
    }

    /// <summary>Position of the first unit holding a loaded advert, or -1.</summary>
    private static int IndexOfLoaded<T>(List<T> units) where T : IAdUnit
    {
        for (int i = 0; i < units.Count; i++)
            if (units[i].IsLoaded()) return i;
        return -1;
    }
}
