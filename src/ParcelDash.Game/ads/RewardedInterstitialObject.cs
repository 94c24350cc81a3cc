using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>
/// One rewarded-interstitial unit. It holds the advert the network handed over until that advert is dismissed or
/// fails to present; it never reloads itself and does not retry a failed load. The reward is posted to the frame loop.
/// </summary>
public sealed class RewardedInterstitialObject : Component, IAdUnit
{
    public string advertisementID = "";
    public RewardedInterstitialAd? rewardBasedInterstitial;
    public Action? receivedAction;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    private AdRequest CreateAdRequest() => ConsentRequest.Build(Store);

    public void RequestAndLoadRewardedInterstitialAd() =>
        Engine.Ads.LoadRewardedInterstitial(advertisementID, CreateAdRequest(), HandleLoaded);

    private void HandleLoaded(RewardedInterstitialAd? ad, AdError? error)
    {
        if (error is not null || ad is null) return;
        rewardBasedInterstitial = ad;
        ad.Closed += Forget;
        ad.FailedToShow += _ => Forget();
    }

    private void Forget() => rewardBasedInterstitial = null;

    public bool IsLoaded() => rewardBasedInterstitial is not null;

    public void Show(Action _action)
    {
        if (rewardBasedInterstitial is null) return;
        receivedAction = _action;
        rewardBasedInterstitial.Show(_ => Engine.Ads.MainThread.Post(RunReceivedAction));
    }

    private void RunReceivedAction() => receivedAction?.Invoke();
}
