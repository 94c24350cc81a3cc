using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>
/// One interstitial unit. It reloads itself after its advert closes and retries a failed load after 10 s, at most
/// six times in a row (a successful load resets the count). Its handlers run on the network's threads.
/// </summary>
public sealed class InterstitialObject : Component, IAdUnit
{
    public string advertisementID = "";
    public InterstitialAd? interstitial;
    public int interstitialAdCounter;
    public int interstitialAdMaxCount = 5;

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    private AdRequest CreateAdRequest() => ConsentRequest.Build(Store);

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Engine.Ads.CreateInterstitial(advertisementID);
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opened += HandleOnAdOpened;
        interstitial.Closed += HandleOnAdClosed;
        interstitial.Load(CreateAdRequest());
    }

    public bool IsLoaded() => interstitial is { IsLoaded: true };

    public void Show()
    {
        if (IsLoaded()) interstitial!.Show();
    }

    private void HandleOnAdLoaded()
    {
        interstitialAdCounter = 0;
        Log.Info("HandleAdLoaded event received");
    }

    private void HandleOnAdFailedToLoad(AdError error)
    {
        if (interstitialAdCounter <= interstitialAdMaxCount)
        {
            StartSequence(sendInterstitalRequest());
            interstitialAdCounter++;
        }
        Log.Info("HandleFailedToReceiveAd event received with message: " + error);
    }

    private IEnumerator<Wait> sendInterstitalRequest()
    {
        yield return Wait.ForSeconds(10f);
        RequestInterstitial();
    }

    private void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");

    private void HandleOnAdClosed()
    {
        RequestInterstitial();
        Log.Info("HandleAdClosed event received");
    }
}
