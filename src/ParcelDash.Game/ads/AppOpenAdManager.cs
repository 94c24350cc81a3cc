using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>
/// Loads one app-open advert and shows it when the application returns to the foreground. A loaded advert counts
/// as fresh for 4 hours on <see cref="UtcClock"/>; a shown or failed advert is replaced by a new load at once; a
/// failed load is not retried. Its handlers run on the network's threads and touch only this object and the log.
/// </summary>
public sealed class AppOpenAdManager
{
    private static AppOpenAdManager? instance;

    public string? AD_UNIT_ID = AdManager.appOpenID;
    public AppOpenAd? ad;
    public bool isShowingAd;
    public DateTime loadTime;

    /// <summary>The UTC clock the freshness is measured on.</summary>
    public Func<DateTime> UtcClock { get; set; } = static () => DateTime.UtcNow;

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>A new run of the game starts without an instance.</summary>
    internal static void Forget() => instance = null;

    private bool IsAdAvailable => ad is not null && (UtcClock() - loadTime).TotalHours < 4.0;

    private static void Log(string text) => Engine.Current?.Log.Info(text);

    public void LoadAd()
    {
        if (Engine.Current is not { } engine) return;
        var request = ConsentRequest.Build(engine.Store);
        engine.Ads.LoadAppOpen(AD_UNIT_ID ?? "", ScreenOrientation.Portrait, request, HandleLoaded);
    }

    private void HandleLoaded(AppOpenAd? loaded, AdError? error)
    {
        if (error is not null || loaded is null)
        {
            Log(string.Format("Failed to load the ad. (reason: {0})", error?.Message));
            return;
        }
        ad = loaded;
        Log("App open ad loaded");
        loadTime = UtcClock();
        Log("openadid" + AD_UNIT_ID);
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        shown.Closed += HandleAdDidDismissFullScreenContent;
        shown.FailedToShow += HandleAdFailedToPresentFullScreenContent;
        shown.Opened += HandleAdDidPresentFullScreenContent;
        shown.ImpressionRecorded += HandleAdDidRecordImpression;
        shown.Paid += HandlePaidEvent;
        shown.Show();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log("Closed app open ad");
        isShowingAd = false;
        ad = null;
        LoadAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log(string.Format("Failed to present the ad (reason: {0})", error.Message));
        ad = null;
        LoadAd();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.ValueMicros));
}
