namespace ParcelDash.Game.Progress;

/// <summary>How many guns and enemies the shop sells; item i of a row is the enumerator with value i.</summary>
internal static class ShopItems
{
    public static readonly int GunCount = Enum.GetValues<Qel_GunNames>().Length;

    public static readonly int EnemyCount = Enum.GetValues<Qel_EnemyNames>().Length;

    /// <summary>The item's name as its store keys spell it; an index outside the enumeration gives a name no key holds.</summary>
    public static string GunName(int index) => ((Qel_GunNames)index).ToString();

    public static string EnemyName(int index) => ((Qel_EnemyNames)index).ToString();
}
