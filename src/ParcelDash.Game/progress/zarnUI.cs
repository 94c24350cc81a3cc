namespace ParcelDash.Game.Progress;

/// <summary>The main menu of the home scene: coin balance, panels and the play sequence with its loading bar.</summary>
public sealed class zarnUI : Component
{
    /// <summary>The most recently created menu.</summary>
    public static zarnUI? Instance;

    public Text? txtCoins;

    public SceneObject? notEnoughCashPanel;

    public SceneObject? shopPanel;

    public SceneObject? menuPanel;

    /// <summary>The loading screen that holds the bar.</summary>
    public SceneObject? loading;

    /// <summary>The play button.</summary>
    public SceneObject? play;

    public Image? loadingBar;

    protected override void Awake() => SingleInstance.LatestWins(ref Instance, this);

    protected override void Start()
    {
        if (!SceneRequirements.OrSwitchOff(this).AllSet((txtCoins, nameof(txtCoins)), (notEnoughCashPanel, nameof(notEnoughCashPanel)), (shopPanel, nameof(shopPanel)),
                (menuPanel, nameof(menuPanel)), (loading, nameof(loading)), (play, nameof(play)), (loadingBar, nameof(loadingBar))))
            return;
        Qel_SetCoinText();
        loadingBar!.fillAmount = 0.1f;
        loading!.SetActive(false);
        play!.SetActive(true);
    }

    public void Qel_SetCoinText()
    {
        if (txtCoins is not null) txtCoins.text = zarnGameData.Required.Qel_GetCoins().ToString();
    }

    /// <summary>The guns tab: only the badges of owned guns go; the tab's panels are the content's business.</summary>
    public void Qel_ShopWeaponButton() => zarnPlayerSelected2.Required.Qel_GunLockCheck();

    public void Qel_ShopCharacterButton()
    {
        zarnPlayerSelected2.Required.Qel_EnemyLockCheck();
        menuPanel?.SetActive(false);
        shopPanel?.SetActive(true);
    }

    public void Qel_ShopBackButton()
    {
        shopPanel?.SetActive(false);
        menuPanel?.SetActive(true);
    }

    public void Qel_CloseButton() => notEnoughCashPanel?.SetActive(false);

    public SceneObject? Qel_NotEnoughPanel() => notEnoughCashPanel;

    public void Qel_Play() => StartSequence(loadingBarimage());

    /// <summary>
    /// Fills the bar by 0.01 every 0.15 s from its start value, then loads the level to continue with. From 0.1 the
    /// float sum stays just below 1 after 90 passes, so the 91st (held at 1 by the image) ends it: about 14.05 s in all.
    /// </summary>
    private IEnumerator<Wait> loadingBarimage()
    {
        yield return Wait.ForSeconds(0.2f);
        loading!.SetActive(true);
        play!.SetActive(false);
        while (loadingBar!.fillAmount < 1f)
        {
            loadingBar.fillAmount += 0.01f;
            yield return Wait.ForSeconds(0.15f);
        }
        yield return Wait.ForSeconds(0.2f);
        LevelChoice.LoadContinueLevel(Engine);
    }
}
