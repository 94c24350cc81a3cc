namespace ParcelDash.Platform.Ads;

/// <summary>A rewarded video: it counts down and grants <see cref="EarnedReward"/> at its end, then closes.</summary>
public sealed class RewardedAd : SelfLoadingAd
{
    internal RewardedAd(AdNetwork network, string unitId)
        : base(network, AdFormat.Rewarded, unitId)
    {
    }

    /// <summary>The player watched the video to its end; raised before <see cref="FullScreenAd.Closed"/>.</summary>
    public event Action<AdReward>? EarnedReward;

    public void Show() => RequestShow(null);

    internal override void GrantReward(AdReward reward, Action<AdReward>? onReward) => EarnedReward?.Invoke(reward);
}
