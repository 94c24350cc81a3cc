using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>
/// Loads one app-open advert and shows it when the application returns to the foreground. A loaded advert counts
/// as fresh for 4 hours on <see cref="UtcClock"/>; a shown or failed advert is replaced by a new load at once; a
/// failed load is not retried. Its handlers run on the network's threads and touch only this object and the log.
/// </summary>
public sealed class AppOpenAdManager
{
    private readonly Engine? _game;

    public string? AD_UNIT_ID;
    public AppOpenAd? ad;
    public bool isShowingAd;
    public DateTime loadTime;

    private AppOpenAdManager(Engine? game)
    {
        _game = game;
        AD_UNIT_ID = game is null ? null : AdvertisingState.Of(game).appOpenID;
    }

    /// <summary>The UTC clock the freshness is measured on.</summary>
    public Func<DateTime> UtcClock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The running game's single instance, made on first use (outside a game, one that does nothing).</summary>
    public static AppOpenAdManager Instance => Engine.Current is { } engine ? Of(engine) : new AppOpenAdManager(null);

    /// <summary>The single instance of <paramref name="engine"/>'s game; it takes the app-open identifier in use then.</summary>
    internal static AppOpenAdManager Of(Engine engine)
    {
        var state = AdvertisingState.Of(engine);
        return state.AppOpen ??= new AppOpenAdManager(engine);
    }

    private bool IsAdAvailable => ad is not null && (UtcClock() - loadTime).TotalHours < 4.0;

    private void Log(string text) => _game?.Log.Info(text);

    public void LoadAd()
    {
        if (_game is not { } engine) return;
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
