/*
 * Exercises buying and selecting in the shop on a scene built by HomeKit, checking each step
 * against the store, the labels, the badges and the panels. An item goes through two separate
 * steps: buying charges coins and writes its lock value as 1, and selecting stores its index and
 * hides its badge. Tests call these operations directly or through button bindings, after the shop
 * has started, because the prices and the singleton instances come from that start.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Progress;

public sealed class ShopTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so changes to this kit, such
    /// as other enemy prices, do not reach the next test.
    /// </summary>
    private readonly HomeKit _home = new();

    /// <summary>
    /// Looked up at each use, so a scene must have been started first; before that there is no
    /// instance to return.
    /// </summary>
    private static zarnPlayerSelected2 Selection => zarnPlayerSelected2.Instance!;

    private static MemoryStore Coins(int coins)
    {
        var store = new MemoryStore();
        store.Set("Coins", coins);
        return store;
    }

    [Fact]
    public void On_a_fresh_store_only_the_first_gun_is_owned_and_every_button_seeds_and_shows_its_price()
    {
        using var f = _home.StartInShop();
        Assert.Equal(1, f.Store.Get("Gun_LockM1911"));
        Assert.False(HomeKit.Badge(_home.GunButtons[0]).ActiveSelf);
        for (int i = 1; i < 6; i++) Assert.True(HomeKit.Badge(_home.GunButtons[i]).ActiveSelf);
        // Even the first enemy starts locked, unlike the first gun, although its price is 0.
        Assert.All(_home.EnemyButtons, b => Assert.True(HomeKit.Badge(b).ActiveSelf));

        Assert.Equal(300, f.Store.Get("Gun_Coin_BENELLI_M4"));
        Assert.Equal(1600, f.Store.Get("Enemy_Coin_SLAUGHTER"));
        Assert.Equal("1200", HomeKit.PriceText(_home.GunButtons[5]));
        // Both selections read as 0 with nothing chosen yet, so the first enemy is the current one
        // while still not owned.
        Assert.Equal(0, zarnGameData.Instance!.Qel_GetGun());
        Assert.Equal(0, zarnGameData.Instance.Qel_GetEnemy());
    }

    [Fact]
    public void Prices_are_seeded_when_the_shop_is_first_shown()
    {
        // Start leaves the shop closed, so its buttons have not seeded anything; opening the shop
        // and running one frame does it.
        using var f = _home.Start();
        Assert.False(f.Store.HasKey("Gun_Coin_UZI"));
        zarnUI.Instance!.Qel_ShopCharacterButton();
        f.Run(1);
        Assert.Equal(150, f.Store.Get("Gun_Coin_UZI"));
    }

    [Fact]
    public void A_stored_price_stays_while_the_label_shows_the_buttons_own_price()
    {
        var store = new MemoryStore();
        store.Set("Gun_Coin_UZI", 90);
        using var f = _home.StartInShop(store);
        // Seeding writes only when the key is absent, so 90 survives, while the label is filled
        // from the button's 150.
        Assert.Equal(90, f.Store.Get("Gun_Coin_UZI"));
        Assert.Equal("150", HomeKit.PriceText(_home.GunButtons[1]));
    }

    [Fact]
    public void The_first_button_to_start_decides_a_price_that_several_buttons_seed()
    {
        // Gun buttons start before enemy buttons; here each gun button also seeds GRAVESOUL with its own price.
        _home.EnemyPrices = new[] { 5, 150, 300, 500, 800, 1200, 1600 };
        using var f = _home.StartInShop();
        // The first gun button writes its own price of 0; later buttons find the key present, so
        // the enemy button's 5 reaches its label but not the store.
        Assert.Equal(0, f.Store.Get("Enemy_Coin_GRAVESOUL"));
        Assert.Equal("5", HomeKit.PriceText(_home.EnemyButtons[0]));
    }

    [Theory]
    [InlineData(300, 0, true)]    // coins equal to the price are enough
    [InlineData(301, 1, true)]
    [InlineData(299, 299, false)] // one short: the not-enough panel, nothing stored
    public void Buying_a_gun_charges_its_stored_price_or_opens_the_not_enough_panel(int coins, int left, bool bought)
    {
        // Gun 2 costs 300, so 300 coins leave 0, 301 leave 1, and 299 are kept in full because a
        // refused purchase takes nothing.
        using var f = _home.StartInShop(Coins(coins));
        Selection.Qel_BuyGunButton(2);
        Assert.Equal(left, f.Store.Get("Coins"));
        // No frame runs between the purchase and this check, so the label has to be updated within
        // the purchase itself.
        Assert.Equal(left.ToString(), _home.CoinLabel.text);
        Assert.Equal(bought ? 1 : 0, f.Store.Get("Gun_LockBENELLI_M4"));
        Assert.Equal(!bought, _home.NotEnough.ActiveSelf);
        // The badge waits for the next lock check.
        Assert.True(HomeKit.Badge(_home.GunButtons[2]).ActiveSelf);

        zarnUI.Instance!.Qel_CloseButton();
        Assert.False(_home.NotEnough.ActiveSelf);
    }

    [Fact]
    public void Buying_an_owned_item_charges_nothing()
    {
        using var f = _home.StartInShop(Coins(1000));
        Selection.Qel_BuyEnemyButton(3);
        Selection.Qel_BuyEnemyButton(3);
        Selection.Qel_BuyGunButton(0); // owned from the start
        // The first purchase takes 500 of the 1000; the second finds the lock value already 1 and
        // returns without charging, as does the one for the first gun.
        Assert.Equal(500, f.Store.Get("Coins"));
        Assert.Equal(1, f.Store.Get("Enemy_LockHELLSCORCH"));
    }

    [Fact]
    public void An_item_priced_zero_is_bought_with_an_empty_wallet()
    {
        using var f = _home.StartInShop();
        Selection.Qel_BuyEnemyButton(0);
        // The price test is "at least", so 0 coins against a price of 0 passes and the lock is
        // written with the balance unchanged.
        Assert.Equal(1, f.Store.Get("Enemy_LockGRAVESOUL"));
        Assert.Equal(0, f.Store.Get("Coins"));
        Assert.Equal("0", _home.CoinLabel.text);
        Assert.False(_home.NotEnough.ActiveSelf);
    }

    [Fact]
    public void Selecting_a_gun_stores_it_hides_its_badge_and_shows_its_figure_and_model()
    {
        using var f = _home.StartInShop(Coins(2000));
        Selection.Qel_BuyGunButton(1);
        Selection.SelectGunButton(1);
        Selection.Qel_BuyGunButton(3);
        Selection.SelectGunButton(3);

        Assert.Equal(3, f.Store.Get("Gun"));
        Assert.False(HomeKit.Badge(_home.GunButtons[3]).ActiveSelf);
        // Figures are exclusive: choosing gun 3 after gun 1 must leave figure 3 as the only active
        // one.
        for (int k = 0; k < 6; k++) Assert.Equal(k == 3, _home.Figures[k].ActiveSelf);
        Assert.True(_home.GunModels[3].ActiveSelf);
        Assert.True(_home.GunModels[1].ActiveSelf); // an earlier model is left as it was
        Assert.False(_home.GunModels[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0)] // never bought
    [InlineData(2)] // a value no operation writes: neither selectable nor buyable
    public void An_item_not_owned_with_exactly_one_cannot_be_selected(int ownership)
    {
        // With 5000 coins a shortage of money is ruled out, so the lock value alone decides the
        // outcome.
        var store = Coins(5000);
        store.Set("Gun_LockAK47", ownership);
        store.Set("Enemy_LockBLOODFANG", ownership);
        using var f = _home.StartInShop(store);
        Selection.SelectGunButton(3);
        Selection.SelectEnemyButton(5);
        // A refused selection writes nothing, so both keys still read 0 and the first figure stays
        // on show.
        Assert.Equal(0, f.Store.Get("Gun"));
        Assert.Equal(0, f.Store.Get("Enemy"));
        Assert.True(_home.Figures[0].ActiveSelf);
        Assert.False(_home.GunModels[3].ActiveSelf);
        if (ownership == 2)
        {
            // A purchase goes ahead only from lock value 0, so at 2 it neither charges nor opens
            // the way to selecting.
            Selection.Qel_BuyGunButton(3);
            Assert.Equal(5000, f.Store.Get("Coins"));
        }
    }

    [Fact]
    public void Selecting_an_owned_enemy_stores_it_and_hides_its_badge()
    {
        using var f = _home.StartInShop(Coins(150));
        Selection.Qel_BuyEnemyButton(1);
        // Buying leaves the badge in place; it is the selection below that hides it.
        Assert.True(HomeKit.Badge(_home.EnemyButtons[1]).ActiveSelf);
        Selection.SelectEnemyButton(1);
        Assert.Equal(1, f.Store.Get("Enemy"));
        Assert.False(HomeKit.Badge(_home.EnemyButtons[1]).ActiveSelf);
    }

    [Fact]
    public void A_shop_button_bound_to_buy_then_select_buys_and_equips_in_one_press()
    {
        using var f = _home.StartInShop(Coins(500));
        var button = _home.GunButtons[3];
        var ops = f.Registry;
        // Bindings run in the order they were added, and buying has to come first because
        // selecting refuses an item that is not owned. With 500 coins the press leaves 0, writes
        // the lock as 1 and then stores gun 3.
        button.onClick.Add(new Platform.UI.UiBinding(Selection, ops.FindOperation(typeof(zarnPlayerSelected2), "Qel_BuyGunButton")!, 3));
        button.onClick.Add(new Platform.UI.UiBinding(Selection, ops.FindOperation(typeof(zarnPlayerSelected2), "SelectGunButton")!, 3));
        button.Click();
        Assert.Equal(0, f.Store.Get("Coins"));
        Assert.Equal(3, f.Store.Get("Gun"));
        Assert.False(HomeKit.Badge(button).ActiveSelf);
        // On the second press the purchase finds the item owned and takes nothing, and the
        // selection just repeats.
        button.Click();
        Assert.Equal(0, f.Store.Get("Coins"));
    }

    [Fact]
    public void The_shop_buttons_of_the_menu_run_the_lock_checks_and_swap_the_panels()
    {
        var store = new MemoryStore();
        store.Set("Gun_LockM4_8", 1);
        store.Set("Enemy_LockSLAUGHTER", 1);
        using var f = _home.StartInShop(store);
        // Owned after the selection screen started (as another device might have written it).
        f.Store.Set("Gun_LockUZI", 1);
        f.Store.Set("Enemy_LockDREADBORN", 1);
        // These two locks were in the store before the scene started, so the start-up check has
        // already hidden their badges.
        Assert.False(HomeKit.Badge(_home.GunButtons[5]).ActiveSelf);
        Assert.False(HomeKit.Badge(_home.EnemyButtons[6]).ActiveSelf);

        var menu = zarnUI.Instance!;
        menu.Qel_ShopBackButton();
        menu.Qel_ShopCharacterButton();
        Assert.False(_home.MenuPanel.ActiveSelf);
        Assert.True(_home.ShopPanel.ActiveSelf);
        // The character button rechecks the enemy locks only, so the gun bought meanwhile keeps
        // its badge until the weapon button runs the gun check.
        Assert.False(HomeKit.Badge(_home.EnemyButtons[1]).ActiveSelf);
        Assert.True(HomeKit.Badge(_home.GunButtons[1]).ActiveSelf);

        menu.Qel_ShopWeaponButton();
        Assert.False(HomeKit.Badge(_home.GunButtons[1]).ActiveSelf);
        Assert.True(_home.ShopPanel.ActiveSelf);

        menu.Qel_ShopBackButton();
        Assert.True(_home.MenuPanel.ActiveSelf);
        Assert.False(_home.ShopPanel.ActiveSelf);
    }
}
