namespace ParcelDash.Platform.Ads;

/// <summary>
/// A rewarded interstitial, handed over loaded by <see cref="AdNetwork.LoadRewardedInterstitial"/>. It counts down
/// like a rewarded video; the reward goes to the callback given to <see cref="Show"/>.
/// </summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdNetwork network, string unitId, AdCreative creative)
        : base(network, AdFormat.RewardedInterstitial, unitId)
    {
        Creative = creative;
        State = AdState.Loaded;
    }

    /// <summary>Shows the advert; <paramref name="onReward"/> is called on a worker thread if it is watched to its end.</summary>
    public void Show(Action<AdReward> onReward) => RequestShow(onReward);
}
