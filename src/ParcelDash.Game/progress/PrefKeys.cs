namespace ParcelDash.Game.Progress;

/// <summary>Every key the game keeps in the persistent store. Values are ints; absent keys read as their defaults.</summary>
public static class PrefKeys
{
    /// <summary>Index in the scene list of the level to continue with (default 1 to choose and increment, 0 in the progression test).</summary>
    public const string Level = "level";

    /// <summary>Level number shown to the player; keeps counting past the number of scenes (default 1).</summary>
    public const string ContinueLevelNumber = "continueLevelnumber";

    /// <summary>The coin wallet, never below 0 when written through the wallet update.</summary>
    public const string Coins = "Coins";

    /// <summary>The cash wallet, spent on vehicles.</summary>
    public const string Cash = "Cash";

    /// <summary>Selected gun (a gun index).</summary>
    public const string Gun = "Gun";

    /// <summary>Selected enemy (an enemy index).</summary>
    public const string Enemy = "Enemy";

    /// <summary>Prefix of a gun's ownership key (1 = owned), followed by the gun's name.</summary>
    public const string GunLockPrefix = "Gun_Lock";

    public const string EnemyLockPrefix = "Enemy_Lock";

    /// <summary>Prefix of a gun's price key, followed by the gun's name.</summary>
    public const string GunCoinPrefix = "Gun_Coin_";

    public const string EnemyCoinPrefix = "Enemy_Coin_";

    /// <summary>Vehicle shown in the carousel after the last next, previous or purchase.</summary>
    public const string SelectedBus = "SelectedBus";

    /// <summary>Written 0 whenever a carousel is created.</summary>
    public const string SelectedCar = "SelectedCar";

    /// <summary>Index at which the carousel opens.</summary>
    public const string SelectCar = "SelectCar";

    /// <summary>Index of the car model shown in a level.</summary>
    public const string SelectedDog = "SelectedDog";

    /// <summary>Highest scene index counted as cleared.</summary>
    public const string LevelCleared = "LevelCleared";

    public const string LevelClearedCount = "LevelClearedCount";

    /// <summary>1: advertising is switched off.</summary>
    public const string RemoveAds = "RemoveAds";

    /// <summary>1: advert requests ask for non-personalised adverts.</summary>
    public const string Gdpr = "GDPR";
}
