using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>
/// One rewarded-video unit. It reloads itself after its advert closes and retries a failed load or show after
/// 10 s, at most six times in a row. The network raises its events on its own threads, so the reward action is
/// posted to the frame loop, where it may load scenes and write the store.
/// </summary>
public sealed class RewardedVideoObject : Component, IAdUnit
{
    public string advertisementID = "";
    public RewardedAd? rewardBasedVideo;
    public Action? receivedAction;
    public int rewardedAdCounter;
    public int rewardedAdMaxCount = 5;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    private AdRequest CreateAdRequest() => ConsentRequest.Build(Store);

    public void RequestRewardBasedVideo()
    {
        rewardBasedVideo = Engine.Ads.CreateRewarded(advertisementID);
        rewardBasedVideo.Loaded += HandleRewardedAdLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardBasedVideo.FailedToShow += HandleRewardedAdFailedToShow;
        rewardBasedVideo.EarnedReward += HandleUserEarnedReward;
        rewardBasedVideo.Closed += HandleRewardedAdClosed;
        rewardBasedVideo.Load(CreateAdRequest());
    }

    public bool IsLoaded() => rewardBasedVideo is { IsLoaded: true };

    public void Show(Action _action)
    {
        if (!IsLoaded()) return;
        receivedAction = _action;
        rewardBasedVideo!.Show();
    }

    private void HandleRewardedAdLoaded()
    {
        rewardedAdCounter = 0;
        Log.Info("HandleRewardedAdLoaded event received");
    }

    private void HandleRewardedAdFailedToLoad(AdError error)
    {
        RetryWhileAllowed();
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + error);
    }

    private void HandleRewardedAdFailedToShow(AdError error)
    {
        RetryWhileAllowed();
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + error);
    }

    private void RetryWhileAllowed()
    {
        if (rewardedAdCounter > rewardedAdMaxCount) return;
        StartSequence(sendRequest());
        rewardedAdCounter++;
    }

    private IEnumerator<Wait> sendRequest()
    {
        yield return Wait.ForSeconds(10f);
        RequestRewardBasedVideo();
    }

    private void HandleRewardedAdClosed()
    {
        RequestRewardBasedVideo();
        Log.Info("HandleRewardedAdClosed event received");
    }

    private void HandleUserEarnedReward(AdReward reward)
    {
        if (receivedAction is { } action) Engine.Ads.MainThread.Post(action);
        Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount + " " + reward.Type);
    }
}
