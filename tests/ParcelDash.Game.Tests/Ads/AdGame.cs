using ParcelDash.Game.Ads;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Ads;

/// <summary>
/// A home scene carrying an <see cref="AdManager"/> (test mode, one unit per format, all five formats on, the
/// delayed step after 3 s, unless a test configures otherwise) and an empty level scene.
/// </summary>
internal static class AdGame
{
    public const string RewardedInterstitialUnit = "ri-unit";

    public static void Standard(AdManager m)
    {
        m.enableTestAds = true;
        m.waitForRewardedAds = 3f;
        m.enableSmartBanner = m.enableMediumBanner = m.enableInterstitial = m.enableRewardedVideo = m.enableRewardedInterstitial = true;
        m.android_AppID = "my-app";
        m.android_AppOPenID = "my-app-open";
        m.Android_arrayOfBannerID.Add("my-banner");
        m.Android_arrayOfMediumBannerID.Add("my-medium");
        m.Android_arrayOfInterstitialID.Add("my-interstitial");
        m.Android_arrayOfRewardedVideoID.Add("my-rewarded");
        m.Android_arrayOfRewardedInterstitialID.Add(RewardedInterstitialUnit);
    }

    public static CodeSceneSource Scenes(Action<AdManager> configure) => new CodeSceneSource()
        .Add("home", Home(configure))
        .Add("level", (_, _) => { });

    /// <summary>A home scene holding only the advertising manager.</summary>
    public static Action<Engine, SceneContent> Home(Action<AdManager> configure) => (e, s) =>
    {
        var o = e.NewObject("AdManager");
        var manager = new AdManager();
        configure(manager);
        o.AddComponent(manager);
        s.Roots.Add(o);
    };

    /// <summary>A store in which the player has answered the consent question allowing personalised adverts.</summary>
    public static MemoryStore Answered()
    {
        var store = new MemoryStore();
        store.Set("GDPR", 0);
        return store;
    }

    /// <summary>The game with the home scene loaded and no frame run yet; by default on an <see cref="Answered"/> store.</summary>
    public static GameFixture Start(Action<AdManager>? configure = null, MemoryStore? store = null, Action<AdNetwork>? network = null)
    {
        var f = new GameFixture(Scenes(configure ?? Standard), store ?? Answered());
        network?.Invoke(f.Engine.Ads);
        f.Engine.LoadSceneNow(0);
        return f;
    }

    /// <summary>Standard start-up, run until every unit has loaded (the delayed step has run), with the log cleared.</summary>
    public static GameFixture Started(Action<AdManager>? configure = null, MemoryStore? store = null, Action<AdNetwork>? network = null)
    {
        var f = Start(configure, store, network);
        f.RunSeconds(4);
        f.Lines.Clear();
        return f;
    }

    /// <summary>Log texts that are the game's own (the network's load lines start with "ads: ").</summary>
    public static string[] GameLines(this GameFixture f) => f.Lines.Texts.Where(l => !l.StartsWith("ads: ")).ToArray();

    public static long Frame(this GameFixture f) => f.Engine.Time.FrameCount;

    /// <summary>Frame numbers followed by texts, for asserting when each line was written.</summary>
    public static List<string> Timed(this GameFixture f, List<string> into)
    {
        f.Log.AddSink(new FrameStampSink(f, into));
        return into;
    }
}
