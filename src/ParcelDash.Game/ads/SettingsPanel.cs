using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Ads;

/// <summary>
/// The settings panel of the home scene: the sound switch and the volume (the same switch as the M key; the
/// window remembers both), switches advertising off and on through the advertising manager (RemoveAds /
/// AllowAds) and changes the consent answer given at the first run. Its button is shown only while
/// <see cref="showWith"/> (the main menu) is, so that it never covers another screen's controls.
/// </summary>
public sealed class SettingsPanel : Component
{
    public SceneObject? panel;
    public SceneObject? settingsButton;
    public SceneObject? showWith;
    public Text? adsLabel;
    public Text? consentLabel;
    public Text? soundLabel;
    public Image? volumeFill;
    public Text? volumeLabel;

    /// <summary>One press of the volume buttons changes the volume by this much.</summary>
    public const float VolumeStep = 0.1f;

    private bool _soundShownMuted;
    private int _volumeShown = -1;

    protected override void Update()
    {
        if (settingsButton is null || showWith is null) return;
        bool show = showWith.ActiveInHierarchy;
        if (settingsButton.ActiveSelf != show) settingsButton.SetActive(show);
        // M works while the panel is open too; the panel follows it.
        if (panel is not null && panel.ActiveSelf) RefreshSound();
    }

    public void ToggleSound()
    {
        Engine.Audio.Muted = !Engine.Audio.Muted;
        RefreshSound();
    }

    public void VolumeUp() => SetVolume(Engine.Audio.Volume + VolumeStep);

    public void VolumeDown() => SetVolume(Engine.Audio.Volume - VolumeStep);

    private void SetVolume(float volume)
    {
        // Whole steps, so that ten presses always reach silence or full volume exactly.
        Engine.Audio.Volume = MathF.Round(Math.Clamp(volume, 0f, 1f) * 10f) / 10f;
        RefreshSound();
    }

    private void RefreshSound()
    {
        var audio = Engine.Audio;
        if (soundLabel is not null && (_soundShownMuted != audio.Muted || soundLabel.text.Length == 0 || _volumeShown < 0))
            soundLabel.text = audio.Muted ? "SOUND: OFF" : "SOUND: ON";
        _soundShownMuted = audio.Muted;
        int percent = (int)MathF.Round(audio.Volume * 100f);
        if (percent == _volumeShown) return;
        _volumeShown = percent;
        if (volumeFill is not null) volumeFill.fillAmount = audio.Volume;
        if (volumeLabel is not null) volumeLabel.text = "VOLUME " + percent.ToString() + "%";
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
        _volumeShown = -1;
        RefreshSound();
        if (adsLabel is not null) adsLabel.text = AdManager.isAdsRemoved() ? "ADS: OFF" : "ADS: ON";
        if (consentLabel is not null) consentLabel.text = Store.Get(PrefKeys.Gdpr) == 1 ? "PERSONALISED ADS: NO" : "PERSONALISED ADS: YES";
    }
}
