/*
 * Plays the home scene that HomeSceneFile loads, with a MemoryStore as the player's saved
 * progress. Each test fills the store first, because the HomeSceneFile constructor loads the scene
 * and runs a frame at once. After that, taps on object paths drive the game, and the checks
 * compare the store with what the scene shows. Shop and garage prices are read from the running
 * game instead of being written here, so a test depends on how a price relates to the balance and
 * not on its exact value.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>The shipped home scene, loaded from its file and played through taps on its buttons.</summary>
public sealed class HomeSceneTests
{
    private const string Shop = "Canvas/Shop";
    private const string Garage = "Canvas/Garage";

    /// <summary>
    /// Returns a store to hand to HomeSceneFile; GDPR is left unset here because that constructor
    /// adds it.
    /// </summary>
    private static MemoryStore Wallet(int coins, int cash = 0)
    {
        var store = new MemoryStore();
        store.Set("Coins", coins);
        store.Set("Cash", cash);
        return store;
    }

    [Fact]
    public void The_menu_opens_with_the_stored_balance_and_play_loads_the_level_after_the_bar()
    {
        var store = Wallet(275);
        // The value is a scene index: home is 0 and three levels follow, so 2 is the second level
        // and differs from the 1 a fresh store leads to.
        store.Set("level", 2);
        using var home = new HomeSceneFile(store);
        // The sink is attached before the content is loaded, so a warning about the home scene or
        // a template it uses fails here.
        Assert.Empty(home.LoadLines.Lines);
        Assert.Equal("275", home.Get<Text>("Canvas/Header/Coin Pill/Coins").text);
        Assert.True(home.Find("Canvas/Menu").ActiveInHierarchy);
        Assert.False(home.Find(Shop).ActiveInHierarchy);
        Assert.False(home.Find("Canvas/Loading").ActiveSelf);
        Assert.Equal(0.1f, home.Get<Image>("Canvas/Loading/Bar Frame/Bar").fillAmount);

        home.Tap("Canvas/Menu/PlayButton");
        // The loading panel appears 0.2 s after the press; the two frames Tap runs after releasing
        // give a small margin on top.
        home.Game.RunSeconds(0.2);
        Assert.True(home.Find("Canvas/Loading").ActiveInHierarchy);
        Assert.False(home.Find("Canvas/Menu/PlayButton").ActiveSelf);
        // The level loads about 843 frames after the press, so 900 is a tight limit: a longer bar
        // needs a larger number here.
        home.Game.RunUntil(() => home.Engine.Scenes.ActiveIndex != 0, maxFrames: 900);
        Assert.Equal(2, home.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_shop_seeds_every_price_it_shows_and_buys_equips_and_refuses()
    {
        // The balance has to cover gun 1 and leave less than the price of gun 5, or the refusal
        // further down is not reached.
        var wallet = Wallet(200);
        wallet.Set("Enemy_Lock" + ShopItems.EnemyName(6), 1);
        using var home = new HomeSceneFile(wallet);
        home.Tap("Canvas/Menu/ShopButton");
        var store = home.Game.Store;
        // The test stored no prices, so the values compared here were put in the store by the
        // game. The cast turns the index into the key's ending: 1 gives Gun_Coin_UZI.
        for (int i = 0; i < 6; i++)
        {
            string label = home.Get<Text>($"{Shop}/Items/Guns/Gun {i}/Lock/Price").text;
            Assert.Equal(label, store.Get("Gun_Coin_" + (Qel_GunNames)i).ToString());
        }
        home.Tap($"{Shop}/EnemiesTab");
        Assert.False(home.Find($"{Shop}/Items/Guns").ActiveSelf);
        for (int i = 0; i < 7; i++)
        {
            string label = home.Get<Text>($"{Shop}/Items/Enemies/Enemy {i}/Lock/Price").text;
            Assert.Equal(label, store.Get("Enemy_Coin_" + (Qel_EnemyNames)i).ToString());
        }
        // An enemy owned earlier is equipped by its button.
        home.Tap($"{Shop}/Items/Enemies/Enemy 6");
        Assert.Equal(6, zarnGameData.Instance!.Qel_GetEnemy());

        // Tap asserts that its target is visible, so the guns tab has to be open again before a
        // gun can be tapped.
        home.Tap($"{Shop}/GunsTab");
        home.Tap($"{Shop}/Items/Guns/Gun 1");
        int uzi = store.Get("Gun_Coin_UZI");
        Assert.Equal(200 - uzi, store.Get("Coins"));
        Assert.Equal((200 - uzi).ToString(), home.Get<Text>("Canvas/Header/Coin Pill/Coins").text);
        Assert.Equal(1, store.Get("Gun"));
        // Buying also equips: the lock disappears and the hero model with the gun's index replaces
        // model 0.
        Assert.False(home.Find($"{Shop}/Items/Guns/Gun 1/Lock").ActiveSelf);
        Assert.True(home.Find("Hero/Player 1").ActiveSelf);
        Assert.False(home.Find("Hero/Player 0").ActiveSelf);

        home.Tap($"{Shop}/Items/Guns/Gun 5");
        Assert.True(home.Find("Canvas/NotEnough").ActiveInHierarchy);
        Assert.Equal(200 - uzi, store.Get("Coins"));
        home.Tap("Canvas/NotEnough/Card/CloseButton");
        Assert.False(home.Find("Canvas/NotEnough").ActiveSelf);

        home.Tap($"{Shop}/BackButton");
        Assert.True(home.Find("Canvas/Menu").ActiveInHierarchy);
    }

    [Fact]
    public void The_garage_sells_for_more_cash_than_the_price_and_rides_the_bought_vehicle()
    {
        var store = Wallet(0, cash: 35);
        using var home = new HomeSceneFile(store);
        home.Tap("Canvas/Menu/GarageButton");
        Assert.True(home.Find(Garage).ActiveInHierarchy);
        Assert.False(home.Find("Canvas/Menu").ActiveInHierarchy);
        Assert.False(home.Find("Street").ActiveSelf);
        Assert.False(home.Find("Drag Parcel").ActiveSelf);
        Assert.True(home.Find("Garage Stage/Models/Vehicle 0").ActiveInHierarchy);
        Assert.Equal(": 35", home.Get<Text>($"{Garage}/Cash Pill/Cash").text);
        // Vehicle 0 can be ridden without a purchase, as the store holds nothing but coins and
        // cash.
        Assert.True(home.Find($"{Garage}/RideButton").ActiveInHierarchy);

        var carousel = home.Get<zarnshop>("Garage Controller");
        // The carousel wraps round: previous from index 0 shows the last vehicle, and next from
        // there shows 0 again.
        home.Tap($"{Garage}/PreviousButton");
        Assert.True(home.Find($"Garage Stage/Models/Vehicle {carousel.skates.Count - 1}").ActiveInHierarchy);
        home.Tap($"{Garage}/NextButton");
        Assert.True(home.Find("Garage Stage/Models/Vehicle 0").ActiveInHierarchy);
        home.Tap($"{Garage}/NextButton");
        int price = carousel.skates[1].price;
        Assert.True(home.Find("Garage Stage/Models/Vehicle 1").ActiveInHierarchy);
        Assert.Equal(price.ToString(), home.Get<Text>($"{Garage}/BuyButton/Price").text);

        // Cash equal to the price is not enough. The frame that follows lets the garage read the
        // new cash and disable the button, after which the tap must change nothing.
        store.Set("Cash", price);
        home.Game.Run(1);
        Assert.False(home.Get<Button>($"{Garage}/BuyButton").interactable);
        home.Tap($"{Garage}/BuyButton");
        Assert.Equal(0, store.Get(carousel.skates[1].name));

        // One more than the price is the smallest amount that buys, and it leaves exactly 1.
        store.Set("Cash", price + 1);
        home.Game.Run(1);
        home.Tap($"{Garage}/BuyButton");
        Assert.Equal(1, store.Get(carousel.skates[1].name));
        Assert.Equal(1, store.Get("Cash"));
        Assert.True(home.Find($"{Garage}/Unlocked").ActiveInHierarchy);

        // Riding loads the level within the four frames of the tap, without the menu's loading
        // bar.
        home.Tap($"{Garage}/RideButton");
        Assert.Equal(1, store.Get("SelectedDog"));
        Assert.Equal(1, store.Get("SelectCar"));
        Assert.Equal(1, home.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_garage_opens_on_the_vehicle_chosen_last_time_and_its_back_button_returns_to_the_menu()
    {
        var store = new MemoryStore();
        // The store has no Moped key, so the garage opens on the stored index even for a vehicle
        // that is not owned.
        store.Set("SelectCar", 2);
        using var home = new HomeSceneFile(store);
        home.Tap("Canvas/Menu/GarageButton");
        Assert.True(home.Find("Garage Stage/Models/Vehicle 2").ActiveInHierarchy);
        Assert.Equal("MOPED", home.Get<Text>($"{Garage}/Vehicle Name").text);
        home.Tap($"{Garage}/BackButton");
        Assert.True(home.Find("Canvas/Menu").ActiveInHierarchy);
        Assert.True(home.Find("Canvas/Header").ActiveInHierarchy);
        Assert.True(home.Find("Street").ActiveInHierarchy);
        Assert.True(home.Find("Drag Parcel").ActiveInHierarchy);
        Assert.False(home.Find("Garage Stage").ActiveSelf);
    }
}
