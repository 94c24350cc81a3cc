using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Progress;

/// <summary>
/// Typed access to the wallet and the shop items in the store. It keeps no state of its own, so its operations
/// keep working through <see cref="Instance"/> after the scene that held it has gone.
/// </summary>
public sealed class zarnGameData : Component
{
    /// <summary>The most recently created one.</summary>
    public static zarnGameData? Instance;

    /// <summary>
    /// The wallet for callers that cannot go on without it. It keeps working after its scene has gone, so only a game
    /// that never created one (a home scene without it) fails here.
    /// </summary>
    internal static zarnGameData Required =>
        Instance ?? throw new InvalidOperationException("no zarnGameData has been created: the home scene must carry one");

    private IKeyValueStore Prefs => Object.Engine.Store;

    protected override void Awake()
    {
        SingleInstance.LatestWins(ref Instance, this);
        // The first gun comes with the game: owned from the first run.
        string firstGun = PrefKeys.GunLockPrefix + nameof(Qel_GunNames.M1911);
        if (!Prefs.HasKey(firstGun)) Prefs.Set(firstGun, 1);
    }

    public void Qel_SetGun(int index) => Prefs.Set(PrefKeys.Gun, index);

    /// <summary>The selected gun; a stored index outside the gun list reads as the nearest gun.</summary>
    public int Qel_GetGun() => StoredValues.Within(Object.Engine, PrefKeys.Gun, 0, 0, ShopItems.GunCount - 1);

    public void Qel_SetGunLock(string _gunName, int index) => Prefs.Set(PrefKeys.GunLockPrefix + _gunName, index);

    public int Qel_GetGunLock(string _gunName) => Prefs.Get(PrefKeys.GunLockPrefix + _gunName);

    /// <summary>Stores the price only while the key is absent: the first value seeded stays for good.</summary>
    public void Qel_SetGunBuyCoins(string _gunName, int _coins)
    {
        string key = PrefKeys.GunCoinPrefix + _gunName;
        if (!Prefs.HasKey(key)) Prefs.Set(key, _coins);
    }

    public int Qel_GetGunBuyCoins(string _gunName) => Prefs.Get(PrefKeys.GunCoinPrefix + _gunName);

    public void Qel_SetEnemy(int index) => Prefs.Set(PrefKeys.Enemy, index);

    public int Qel_GetEnemy() => StoredValues.Within(Object.Engine, PrefKeys.Enemy, 0, 0, ShopItems.EnemyCount - 1);

    public void Qel_SetEnemyLock(string _enemyName, int index) => Prefs.Set(PrefKeys.EnemyLockPrefix + _enemyName, index);

    public int Qel_GetEnemyLock(string _enemyName) => Prefs.Get(PrefKeys.EnemyLockPrefix + _enemyName);

    public void Qel_SetEnemyBuyCoins(string _enemyName, int _coins)
    {
        string key = PrefKeys.EnemyCoinPrefix + _enemyName;
        if (!Prefs.HasKey(key)) Prefs.Set(key, _coins);
    }

    public int Qel_GetEnemyBuyCoins(string _enemyName) => Prefs.Get(PrefKeys.EnemyCoinPrefix + _enemyName);

    /// <summary>
    /// Adds a signed change to the coin wallet, which never goes below 0 nor past int.MaxValue, and refreshes the
    /// menu's label when the menu is there.
    /// </summary>
    public void Qel_SetCoins(int _coins)
    {
        Prefs.Set(PrefKeys.Coins, Math.Max(0, StoredValues.Add(Qel_GetCoins(), _coins)));
        if (zarnUI.Instance.Exists()) zarnUI.Instance!.Qel_SetCoinText();
    }

    /// <summary>The coin balance; a negative one (never written through the wallet) reads as 0.</summary>
    public int Qel_GetCoins() => StoredValues.Balance(Object.Engine, PrefKeys.Coins);
}
