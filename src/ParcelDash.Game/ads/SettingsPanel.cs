using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Ads;

/// <summary>
/// The settings panel of the home scene: switches advertising off and on through the advertising manager
/// (RemoveAds / AllowAds) and changes the consent answer given at the first run. Its button is shown only while
/// <see cref="showWith"/> (the main menu) is, so that it never covers another screen's controls.
/// </summary>
public sealed class SettingsPanel : Component
{
    public SceneObject? panel;
    public SceneObject? settingsButton;
    public SceneObject? showWith;
    public Text? adsLabel;
    public Text? consentLabel;

    protected override void Update()
    {
        if (settingsButton is null || showWith is null) return;
        bool show = showWith.ActiveInHierarchy;
        if (settingsButton.ActiveSelf != show) settingsButton.SetActive(show);
    }

    public void Open()
    {
        Refresh();
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    public void ToggleAds()
    {
        bool removed = AdManager.isAdsRemoved();
        var manager = AdManager.instance;
        if (manager.Exists())
        {
            if (removed) manager!.AllowAds();
            else manager!.RemoveAds();
        }
        else Store.Set(PrefKeys.RemoveAds, removed ? 0 : 1);
        Refresh();
    }

    public void ToggleConsent()
    {
        Store.Set(PrefKeys.Gdpr, Store.Get(PrefKeys.Gdpr) == 1 ? 0 : 1);
        Refresh();
    }

    private void Refresh()
    {
        if (adsLabel is not null) adsLabel.text = AdManager.isAdsRemoved() ? "ADS: OFF" : "ADS: ON";
        if (consentLabel is not null) consentLabel.text = Store.Get(PrefKeys.Gdpr) == 1 ? "PERSONALISED ADS: NO" : "PERSONALISED ADS: YES";
    }
}
