namespace ParcelDash.Game.Ads;

/// <summary>
/// The advertising manager. Its game-facing operations are class-wide. Until ad units are configured there are
/// no adverts: an interstitial request only logs that none is loaded, and a rewarded offer drops its action.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Shows the first loaded interstitial, unless adverts are removed.</summary>
    public static void ShowInterstitial()
    {
        var engine = Engine.Current;
        if (engine is null || engine.Store.Get("RemoveAds") == 1) return;
        engine.Log.Info("Not A single Interstitial Ad Loaded Yet!");
    }

    /// <summary>Shows a rewarded advert whose reward runs <paramref name="action"/>; with none ready the action is dropped.</summary>
    public static void CheckRewardedAds(Action action)
    {
    }
}
