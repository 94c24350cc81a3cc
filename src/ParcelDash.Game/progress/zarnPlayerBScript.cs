namespace ParcelDash.Game.Progress;

/// <summary>One vehicle of a garage carousel, as the scene content lists it.</summary>
public sealed class zarnPlayerBScript
{
    /// <summary>The vehicle's name, which is also its ownership key in the store.</summary>
    public string name = "";

    /// <summary>Kept with the content; nothing reads it.</summary>
    public int index;

    /// <summary>Price in cash; 0 makes the vehicle free and owned from the start.</summary>
    public int price;

    /// <summary>Owned: worked out when the carousel starts, set on purchase.</summary>
    public bool isUnlocked;
}
