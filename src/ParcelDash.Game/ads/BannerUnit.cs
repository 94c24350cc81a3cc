using ParcelDash.Platform.Ads;

namespace ParcelDash.Game.Ads;

/// <summary>
/// What the banner and medium-banner wrappers share: the unit identifier, the loaded and shown flags, the view of
/// the last request and the view's event handlers. The handlers run on the network's threads and only set the
/// two flags and log.
/// </summary>
public abstract class BannerUnit : IAdUnit
{
    public string advertisementID = "";
    public bool isBannerLoaded;
    public bool isBannerShown;
    public bool isBannerRequested;

    private protected BannerUnit(Engine game) => Game = game ?? throw new ArgumentNullException(nameof(game));

    private protected Engine Game { get; }

    private protected BannerView? View { get; private set; }

    public void SetAdvertisementIDTo(string id) => advertisementID = id;

    private AdRequest CreateAdRequest() => ConsentRequest.Build(Game.Store);

    /// <summary>Creates, loads and hides a new view; a requested banner stays invisible until the manager shows it.</summary>
    private protected void Request(AdSize size, AdPosition placement)
    {
        View?.Destroy();
        var view = Game.Ads.CreateBannerView(advertisementID, size, placement);
        View = view;
        view.Loaded += HandleAdLoaded;
        view.FailedToLoad += HandleAdFailedToLoad;
        view.Opening += HandleAdOpened;
        view.Closed += HandleAdClosed;
        view.Load(CreateAdRequest());
        isBannerShown = true;
        HideView();
    }

    bool IAdUnit.IsLoaded() => isBannerLoaded;

    private protected void ShowView()
    {
        isBannerShown = true;
        View?.Show();
    }

    private protected void HideView()
    {
        if (!isBannerShown) return;
        View?.Hide();
        isBannerShown = false;
    }

    private void HandleAdLoaded()
    {
        isBannerLoaded = true;
        Game.Log.Info("HandleAdLoaded event received");
    }

    private void HandleAdFailedToLoad(AdError error) => Game.Log.Info("HandleFailedToReceiveAd event received with message: " + error);

    private void HandleAdOpened() => Game.Log.Info("HandleAdOpened event received");

    private void HandleAdClosed()
    {
        isBannerLoaded = false;
        isBannerShown = false;
        Game.Log.Info("HandleAdClosed event received");
    }
}
