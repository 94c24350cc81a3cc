/*
 * Checks the wallet's balance arithmetic and price seeding by calling zarnGameData directly in a
 * started scene and reading the store behind it.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

public sealed class WalletTests
{
    /// <summary>
    /// Qel_SetCoins takes a change, not a new balance. 100 − 150 stops at 0, and int.MaxValue + 10
    /// stays at int.MaxValue, where plain int addition would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(100, -150, 0)]
    [InlineData(100, 30, 130)]
    [InlineData(0, -1, 0)]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    public void The_wallet_adds_signed_changes_and_never_goes_below_zero(int stored, int change, int expected)
    {
        var store = new MemoryStore();
        store.Set("Coins", stored);
        using var f = GameDataScene.Start(store);
        zarnGameData.Instance!.Qel_SetCoins(change);
        Assert.Equal(expected, store.Get("Coins"));
    }

    [Fact]
    public void A_price_is_seeded_once_and_the_first_gun_comes_owned()
    {
        var store = new MemoryStore();
        using var f = GameDataScene.Start(store);
        var data = zarnGameData.Instance!;
        data.Qel_SetGunBuyCoins("UZI", 300);
        // The key exists by now, so the second price is ignored.
        data.Qel_SetGunBuyCoins("UZI", 500);
        Assert.Equal(300, store.Get("Gun_Coin_UZI"));
        Assert.Equal(1, store.Get("Gun_LockM1911"));
        Assert.Equal(0, data.Qel_GetGunLock("UZI"));
    }
}
