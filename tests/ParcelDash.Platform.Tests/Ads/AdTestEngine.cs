using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Ads;

/// <summary>An engine with one empty scene, for driving the ad network frame by frame.</summary>
internal static class AdTestEngine
{
    public static TestEngine Start(int seed = 1)
    {
        var t = new TestEngine(new CodeSceneSource().Add("empty", (_, _) => { }), seed: seed);
        t.Engine.LoadSceneNow(0);
        return t;
    }

    public static AdEvents Events(this TestEngine t) => new(() => t.Engine.Time.FrameCount);

    public static AdRequest Plain() => new AdRequestBuilder().Build();

    public static AdRequest NonPersonalised() => new AdRequestBuilder().AddExtra("npa", "1").Build();

    /// <summary>A loaded interstitial of the sample unit.</summary>
    public static InterstitialAd LoadedInterstitial(this TestEngine t)
    {
        var ad = t.Engine.Ads.CreateInterstitial(AdSampleIds.Interstitial);
        ad.Load(Plain());
        t.RunUntil(() => ad.IsLoaded);
        return ad;
    }
}
