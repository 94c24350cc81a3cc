namespace ParcelDash.Game.Ads;

/// <summary>Interstitials, rewarded videos and rewarded interstitials: whole sets of units, the first loaded one shown.</summary>
public sealed partial class AdManager
{
    private static void RequestInterstitialAds()
    {
        if (Game() is not { } engine) return;
        int n = arrayOfInterstitialID.Count;
        for (int i = 0; i < n; i++)
        {
            var unit = NewUnit<InterstitialObject>(engine);
            unit.SetAdvertisementIDTo(arrayOfInterstitialID[i]);
            unit.RequestInterstitial();
            arrayOfInititials.Add(unit);
            engine.Log.Info("Requesting Interstitial Ad of index " + i);
        }
    }

    private static void RequestRewardBasedVideoAds()
    {
        if (Game() is not { } engine) return;
        int n = arrayOfRewardedVideoID.Count;
        for (int i = 0; i < n; i++)
        {
            var unit = NewUnit<RewardedVideoObject>(engine);
            unit.SetAdvertisementIDTo(arrayOfRewardedVideoID[i]);
            unit.RequestRewardBasedVideo();
            arrayOfRewardedVideo.Add(unit);
            engine.Log.Info("Requesting Rewarded Ad of index " + i);
        }
    }

    private static void RequestRewardedInterstitialAds()
    {
        if (Game() is not { } engine) return;
        int n = arrayOfRewardedInterstitialID.Count;
        for (int i = 0; i < n; i++)
        {
            var unit = NewUnit<RewardedInterstitialObject>(engine);
            unit.SetAdvertisementIDTo(arrayOfRewardedInterstitialID[i]);
            unit.RequestAndLoadRewardedInterstitialAd();
            arrayOfRewardedInterstitial.Add(unit);
        }
    }

    public static bool isInterstitialAvailable()
    {
        if (Game() is not { } engine || isAdsRemoved()) return false;
        int at = IndexOfLoaded(arrayOfInititials);
        if (at < 0) return false;
        engine.Log.Info(" Loaded Status of interstial Ad at " + at + " is " + "True");
        return true;
    }

    public static bool isRewardedVideoAvailable()
    {
        if (Game() is not { } engine || isAdsRemoved()) return false;
        int at = IndexOfLoaded(arrayOfRewardedVideo);
        if (at < 0) return false;
        engine.Log.Info(" Loaded Status of Rewarded Ad at " + at + " is " + "True");
        return true;
    }

    public static bool isRewardedInterstitialAvailable() => !isAdsRemoved() && IndexOfLoaded(arrayOfRewardedInterstitial) >= 0;

    /// <summary>
    /// A rewarded offer would show an advert now (a rewarded video or a rewarded interstitial is loaded, adverts are
    /// not removed). Unlike the availability tests above it writes no log line, so buttons may ask every frame.
    /// </summary>
    public static bool IsRewardedOfferReady() =>
        !isAdsRemoved() && (IndexOfLoaded(arrayOfRewardedVideo) >= 0 || IndexOfLoaded(arrayOfRewardedInterstitial) >= 0);

    /// <summary>Shows the first loaded interstitial and requests a fresh set; never waits for the advert.</summary>
    public static void ShowInterstitial()
    {
        if (Game() is not { } engine || isAdsRemoved()) return;
        int at = IndexOfLoaded(arrayOfInititials);
        if (at < 0)
        {
            engine.Log.Info("Not A single Interstitial Ad Loaded Yet!");
            return;
        }
        arrayOfInititials[at].Show();
        RequestInterstitialAds();
        engine.Log.Info("Showing interstial Ad of " + at);
    }

    public static void ShowRewardBasedVideo(Action rc)
    {
        if (Game() is not { } engine || isAdsRemoved()) return;
        int at = IndexOfLoaded(arrayOfRewardedVideo);
        if (at < 0)
        {
            engine.Log.Info("Not A single rewarded video Ad Loaded Yet!");
            return;
        }
        arrayOfRewardedVideo[at].Show(rc);
        RequestRewardBasedVideoAds();
        engine.Log.Info("Showing Rewarded Ad of " + at);
    }

    public static void ShowRewardedInterstitial(Action rc)
    {
        if (Game() is not { } engine || isAdsRemoved()) return;
        int at = IndexOfLoaded(arrayOfRewardedInterstitial);
        if (at < 0)
        {
            engine.Log.Info("Not A single Interstitial Ad Loaded Yet!");
            return;
        }
        arrayOfRewardedInterstitial[at].Show(rc);
        RequestRewardedInterstitialAds();
    }

    /// <summary>
    /// Shows a rewarded advert whose reward runs <paramref name="action"/> on the frame loop: a rewarded video if
    /// one is loaded, else a rewarded interstitial; with neither, both formats are requested anew and the action is dropped.
    /// </summary>
    public static void CheckRewardedAds(Action action)
    {
        if (isRewardedVideoAvailable()) ShowRewardBasedVideo(action);
        else if (isRewardedInterstitialAvailable()) ShowRewardedInterstitial(action);
        else
        {
            RequestRewardBasedVideoAds();
            RequestRewardedInterstitialAds();
        }
    }
}
