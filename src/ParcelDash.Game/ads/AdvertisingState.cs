namespace ParcelDash.Game.Ads;

/// <summary>
/// The advertising manager's class-wide state in one running game: the single instance, the identifier lists in
/// use, the unit wrappers, the hidden object that holds the full-screen units and the app-open manager. The
/// engine owns it (<see cref="Engine.ClassWide"/>), so a new game starts with empty lists and nothing carries over.
/// </summary>
public sealed class AdvertisingState
{
    public AdManager? instance;
    public bool hideTheSmartBanner;
    public string? appID;
    public string? appOpenID;
    public List<string> arrayOfBannerID = new();
    public List<string> arrayOfMediumBannerID = new();
    public List<string> arrayOfInterstitialID = new();
    public List<string> arrayOfRewardedVideoID = new();
    public List<string> arrayOfRewardedInterstitialID = new();
    public List<BannerObject> arrayOfBanners = new();
    public List<MediumBannerObject> arrayOfMediumBanners = new();
    public List<InterstitialObject> arrayOfInititials = new();
    public List<RewardedVideoObject> arrayOfRewardedVideo = new();
    public List<RewardedInterstitialObject> arrayOfRewardedInterstitial = new();

    /// <summary>The hidden object the full-screen units sit on, across scenes.</summary>
    internal SceneObject? UnitHolder;

    /// <summary>The app-open manager, made on first use.</summary>
    internal AppOpenAdManager? AppOpen;

    /// <summary>The state of <paramref name="engine"/>'s game.</summary>
    public static AdvertisingState Of(Engine engine) => engine.ClassWide.Get<AdvertisingState>();
}
