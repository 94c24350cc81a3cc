/*
 * Pins the store key behind each wallet operation. Write and Read translate an operation name from
 * the test data into a setter or getter of zarnGameData, which GameDataScene.Start brings up over
 * a MemoryStore. The round trip also looks at the raw store in between, so a setter and getter
 * that agree on a wrong key still fail. The other tests cover what is read, and what is written,
 * when the game starts on a given store.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>The store keys the wallet facade writes and reads, and what a fresh store reads as.</summary>
public sealed class KeyTableTests
{
    /// <summary>Writes through the named operation; <paramref name="item"/> is a gun or enemy index, or the value itself.</summary>
    private static void Write(zarnGameData data, string operation, int item, int value)
    {
        // An index becomes the enum member's name before the call, so GunLock with item 2 passes
        // BENELLI_M4. Gun, Enemy and Coins ignore the item.
        switch (operation)
        {
            case "Gun": data.Qel_SetGun(value); break;
            case "Enemy": data.Qel_SetEnemy(value); break;
            case "GunLock": data.Qel_SetGunLock(((Qel_GunNames)item).ToString(), value); break;
            case "EnemyLock": data.Qel_SetEnemyLock(((Qel_EnemyNames)item).ToString(), value); break;
            case "GunPrice": data.Qel_SetGunBuyCoins(((Qel_GunNames)item).ToString(), value); break;
            case "EnemyPrice": data.Qel_SetEnemyBuyCoins(((Qel_EnemyNames)item).ToString(), value); break;
            // This setter adds to the balance instead of replacing it, so the value reads back
            // unchanged just because the store starts with no coins.
            case "Coins": data.Qel_SetCoins(value); break;
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// The names must match those in Write; an unknown one throws, so a misspelt test row cannot
    /// pass unnoticed.
    /// </summary>
    private static int Read(zarnGameData data, string operation, int item) => operation switch
    {
        "Gun" => data.Qel_GetGun(),
        "Enemy" => data.Qel_GetEnemy(),
        "GunLock" => data.Qel_GetGunLock(((Qel_GunNames)item).ToString()),
        "EnemyLock" => data.Qel_GetEnemyLock(((Qel_EnemyNames)item).ToString()),
        "GunPrice" => data.Qel_GetGunBuyCoins(((Qel_GunNames)item).ToString()),
        "EnemyPrice" => data.Qel_GetEnemyBuyCoins(((Qel_EnemyNames)item).ToString()),
        "Coins" => data.Qel_GetCoins(),
        _ => throw new ArgumentException(operation),
    };

    /// <summary>
    /// The keys are written out in full, so renaming or reordering an enum member, which would
    /// orphan saved progress, fails here. Lock keys join the name directly, while price keys put an
    /// underscore before it.
    /// </summary>
    [Theory]
    [InlineData("Gun", 0, 4, "Gun")]
    [InlineData("Enemy", 0, 6, "Enemy")]
    [InlineData("GunLock", 2, 1, "Gun_LockBENELLI_M4")]
    [InlineData("GunLock", 5, 1, "Gun_LockM4_8")]
    [InlineData("EnemyLock", 5, 1, "Enemy_LockBLOODFANG")]
    [InlineData("GunPrice", 1, 300, "Gun_Coin_UZI")]
    [InlineData("EnemyPrice", 6, 900, "Enemy_Coin_SLAUGHTER")]
    [InlineData("EnemyPrice", 2, 40, "Enemy_Coin_DEATHWHISPER")]
    [InlineData("Coins", 0, 25, "Coins")]
    public void Each_operation_writes_its_key_and_reads_it_back(string operation, int item, int value, string key)
    {
        var store = new MemoryStore();
        using var f = GameDataScene.Start(store);
        var data = zarnGameData.Instance!;
        Write(data, operation, item, value);
        Assert.Equal(value, store.Get(key));
        Assert.Equal(value, Read(data, operation, item));
    }

    [Theory]
    [InlineData("Coins", 0, 0)]
    [InlineData("Gun", 0, 0)]       // M1911 selected from the start
    [InlineData("Enemy", 0, 0)]
    [InlineData("GunLock", 0, 1)]   // the first gun comes owned
    [InlineData("GunLock", 1, 0)]
    [InlineData("EnemyLock", 0, 0)]
    [InlineData("GunPrice", 3, 0)]
    [InlineData("EnemyPrice", 4, 0)]
    public void A_fresh_store_reads_as_the_defaults(string operation, int item, int expected)
    {
        using var f = GameDataScene.Start(new MemoryStore());
        Assert.Equal(expected, Read(zarnGameData.Instance!, operation, item));
    }

    [Fact]
    public void The_first_gun_is_stored_owned_only_when_its_key_is_absent()
    {
        var store = new MemoryStore();
        // A stored 0 is not the same as a missing key: a start that tested the value instead of
        // the key's presence would turn it into 1.
        store.Set("Gun_LockM1911", 0);
        using var f = GameDataScene.Start(store);
        Assert.Equal(0, store.Get("Gun_LockM1911"));
        // The single entry is the one set above, so starting wrote no other key.
        Assert.Single(store.Snapshot());
    }
}
