namespace ParcelDash.Game.Progress;

/// <summary>
/// The gun and enemy selection of the shop: buying with coins, selecting owned items, hiding the lock badges of owned
/// items, and showing the player figure and gun model that belong to the selected gun.
/// </summary>
public sealed class zarnPlayerSelected2 : Component
{
    /// <summary>The most recently created one.</summary>
    public static zarnPlayerSelected2? Instance;

    public List<SceneObject> guns = new();

    public List<SceneObject> enemys = new();

    /// <summary>Element i is the button of gun i; its child 2 is the lock badge.</summary>
    public List<Button> btnGuns = new();

    /// <summary>Element i is the button of enemy i; its child 2 is the lock badge.</summary>
    public List<Button> btnEnemy = new();

    /// <summary>Element g is the player figure shown with gun g.</summary>
    public List<SceneObject> plyyrs = new();

    private const int LockBadgeChild = 2;

    /// <summary>The live selection screen for the menu's shop buttons, which cannot work without it.</summary>
    internal static zarnPlayerSelected2 Required =>
        Instance.Exists() ? Instance! : throw new InvalidOperationException("no zarnPlayerSelected2 in the home scene: the shop buttons need it");

    protected override void Awake() => SingleInstance.LatestWins(ref Instance, this);

    protected override void Start()
    {
        var needs = SceneRequirements.OrSwitchOff(this);
        if (!needs.Count(btnGuns.Count, ShopItems.GunCount, nameof(btnGuns))
            || !needs.Count(btnEnemy.Count, ShopItems.EnemyCount, nameof(btnEnemy))
            || !needs.Count(plyyrs.Count, ShopItems.GunCount, nameof(plyyrs))
            || !needs.That(zarnPlayerSpawn.instance.Exists(), "no zarnPlayerSpawn in the scene holds the gun models"))
            return;
        Qel_GunLockCheck();
        Qel_EnemyLockCheck();
    }

    /// <summary>Hides the badge of every owned gun; no badge is ever shown again.</summary>
    public void Qel_GunLockCheck()
    {
        var data = zarnGameData.Required;
        for (int i = 0; i < ShopItems.GunCount && i < btnGuns.Count; i++)
        {
            if (data.Qel_GetGunLock(ShopItems.GunName(i)) == 1) HideBadge(btnGuns[i]);
        }
    }

    public void Qel_EnemyLockCheck()
    {
        var data = zarnGameData.Required;
        for (int i = 0; i < ShopItems.EnemyCount && i < btnEnemy.Count; i++)
        {
            if (data.Qel_GetEnemyLock(ShopItems.EnemyName(i)) == 1) HideBadge(btnEnemy[i]);
        }
    }

    private static void HideBadge(Button button)
    {
        if (button.Object.ChildCount > LockBadgeChild) button.Object.GetChild(LockBadgeChild).SetActive(false);
    }

    public void Qel_BuyGunButton(int index)
    {
        string name = ShopItems.GunName(index);
        Qel_BuyGun(name, zarnGameData.Required.Qel_GetGunBuyCoins(name));
    }

    public void Qel_BuyEnemyButton(int index)
    {
        string name = ShopItems.EnemyName(index);
        Qel_BuyEnemy(name, zarnGameData.Required.Qel_GetEnemyBuyCoins(name));
    }

    /// <summary>
    /// Buys an unowned gun when the coins reach the price (equal is enough); the badge goes at the next lock check.
    /// The item and its price land together, so a kill cannot leave it owned but unpaid.
    /// </summary>
    private void Qel_BuyGun(string _name, int _buycoins)
    {
        var data = zarnGameData.Required;
        if (data.Qel_GetGunLock(_name) != 0 || !CanPay(data, _buycoins)) return;
        Store.WriteGroup(() =>
        {
            data.Qel_SetGunLock(_name, 1);
            data.Qel_SetCoins(-_buycoins);
        });
    }

    private void Qel_BuyEnemy(string _name, int _buycoins)
    {
        var data = zarnGameData.Required;
        if (data.Qel_GetEnemyLock(_name) != 0 || !CanPay(data, _buycoins)) return;
        Store.WriteGroup(() =>
        {
            data.Qel_SetEnemyLock(_name, 1);
            data.Qel_SetCoins(-_buycoins);
        });
    }

    /// <summary>True when the wallet covers the price; otherwise the menu's not-enough panel opens.</summary>
    private static bool CanPay(zarnGameData data, int price)
    {
        if (data.Qel_GetCoins() >= price) return true;
        if (zarnUI.Instance.Exists()) zarnUI.Instance!.Qel_NotEnoughPanel()?.SetActive(true);
        return false;
    }

    /// <summary>Selects an owned gun and shows its figure and model; models shown before stay as they are.</summary>
    public void SelectGunButton(int index)
    {
        var data = zarnGameData.Required;
        if (data.Qel_GetGunLock(ShopItems.GunName(index)) != 1) return;
        data.Qel_SetGun(index);
        Qel_GunLockCheck();
        int g = data.Qel_GetGun();
        if (g < 0 || g >= ShopItems.GunCount) return;
        if (zarnPlayerSpawn.instance.Exists() && g < zarnPlayerSpawn.instance!.gunModels.Count) zarnPlayerSpawn.instance.gunModels[g].SetActive(true);
        for (int k = 0; k < ShopItems.GunCount && k < plyyrs.Count; k++) plyyrs[k].SetActive(k == g);
    }

    public void SelectEnemyButton(int index)
    {
        var data = zarnGameData.Required;
        if (data.Qel_GetEnemyLock(ShopItems.EnemyName(index)) != 1) return;
        data.Qel_SetEnemy(index);
        Qel_EnemyLockCheck();
    }
}
