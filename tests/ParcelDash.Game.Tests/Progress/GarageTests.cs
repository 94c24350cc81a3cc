/*
 * Drives the vehicle garage through browsing, buying and playing, and checks the stored keys, the
 * visible objects and the level that follows. Start builds a home scene with four vehicles and two
 * level scenes, picks the twin class by name and runs one frame; BuildLevel supplies the levels'
 * own vehicles. The fields point at the objects of the scene built last, so a test calls Start
 * before using them. Stored values that should affect the opening state go into the store before
 * Start.
 */
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>The garage carousel; every behaviour is checked on both twin classes.</summary>
public sealed class GarageTests
{
    public static readonly TheoryData<string> Twins = new() { nameof(zarnshop), nameof(zarnSelectivePlayer) };

    /// <summary>
    /// The length of this array also sets how many vehicles the garage and the levels hold, so a
    /// names array passed to Start needs four entries. Price 0 marks the vehicle that is owned
    /// without a purchase.
    /// </summary>
    private static readonly int[] Prices = { 0, 120, 300, 500 };

    private VehicleCarousel _garage = null!;
    private SceneObject _play = null!, _play1 = null!, _message = null!;
    private Button _buy = null!;
    private Text _cash = null!, _price = null!;
    private readonly List<SceneObject> _models = new();
    private readonly List<SceneObject> _levelCars = new();

    private GameFixture Start(string twin, MemoryStore? store = null, string[]? names = null)
    {
        names ??= new[] { "Bicycle", "Scooter", "Moped", "Cargo Bike" };
        var scenes = new CodeSceneSource().Add("home", (e, s) =>
        {
            _models.Clear();
            var root = HomeKit.Obj(e, "Garage");
            s.Roots.Add(root);
            // Any name other than zarnshop yields zarnSelectivePlayer.
            _garage = twin == nameof(zarnshop) ? new zarnshop() : new zarnSelectivePlayer();
            for (int i = 0; i < Prices.Length; i++)
            {
                _models.Add(HomeKit.Obj(e, "Model " + i, root));
                _garage.skates.Add(new zarnPlayerBScript { name = names[i], index = i, price = Prices[i] });
            }
            _garage.skateModels.AddRange(_models);
            var buy = HomeKit.Obj(e, "Buy", root);
            _price = HomeKit.Obj(e, "Price", buy).AddComponent<Text>();
            _buy = buy.AddComponent<Button>();
            // The two play objects begin in the state opposite to the one expected for an owned
            // vehicle, so the checks prove that the garage switched them.
            _play = HomeKit.Obj(e, "Play", root, active: false);
            _play1 = HomeKit.Obj(e, "Play 2", root);
            _message = HomeKit.Obj(e, "Unlocked", root, active: false);
            _cash = HomeKit.Obj(e, "Cash", root).AddComponent<Text>();
            _garage.buyButton = _buy;
            _garage.playbutton = _play;
            _garage.playbutton1 = _play1;
            _garage.UnlockedSucsfuly = _message;
            _garage.cashAmountLabel = _cash;
            root.AddComponent(_garage);
            // Binding the click to the registered operation lets _buy.Click() reach the purchase
            // through the button, while other tests call Qel_UnlockBus directly.
            _buy.onClick.Add(new UiBinding(_garage, e.Registry.FindOperation(_garage.GetType(), "Qel_UnlockBus")!));
        }).Add("level 1", BuildLevel).Add("level 2", BuildLevel);
        var f = new GameFixture(scenes, store);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        return f;
    }

    /// <summary>
    /// Both levels share this builder. It makes as many vehicles as the garage has, so a garage
    /// index names the same position in _levelCars.
    /// </summary>
    private void BuildLevel(Engine e, SceneContent s)
    {
        _levelCars.Clear();
        var rig = HomeKit.Obj(e, "Rider Rig");
        s.Roots.Add(rig);
        var selected = new zarnPlayerSelected();
        for (int i = 0; i < Prices.Length; i++) _levelCars.Add(HomeKit.Obj(e, "Vehicle " + i, rig));
        selected.cars.AddRange(_levelCars);
        rig.AddComponent(selected);
    }

    /// <summary>
    /// The twins spell the forward step differently, so it is looked up by name in the registry;
    /// stepping back has one name on the shared base type.
    /// </summary>
    private void Next(GameFixture f)
    {
        string name = _garage is zarnshop ? "CQel_hangeNext" : "Qel_ChangeNext";
        f.Registry.FindOperation(_garage.GetType(), name)!.Invoke(_garage, 0);
    }

    private static MemoryStore Cash(int cash)
    {
        var store = new MemoryStore();
        store.Set("Cash", cash);
        return store;
    }

    /// <summary>
    /// Gives the first active model, or -1 when none is active. It cannot see a second active one,
    /// which is why tests pair it with Assert.Single.
    /// </summary>
    private int Shown() => _models.FindIndex(m => m.ActiveSelf);

    [Theory]
    [MemberData(nameof(Twins))]
    public void A_fresh_garage_owns_only_the_free_vehicle_and_opens_at_the_first(string twin)
    {
        var store = Cash(35);
        // A leftover SelectedCar of 3 must not decide the opening vehicle: it is reset to 0, and
        // the first model is shown.
        store.Set("SelectedCar", 3);
        using var f = Start(twin, store);
        Assert.Equal(new[] { true, false, false, false }, _garage.skates.Select(v => v.isUnlocked));
        Assert.Equal(0, f.Store.Get("SelectedCar"));
        Assert.Equal(0, Shown());
        Assert.Single(_models, m => m.ActiveSelf);
        Assert.False(_play1.ActiveSelf);

        f.Run(1);
        Assert.Equal(": 35", _cash.text);
        Assert.False(_buy.Object.ActiveSelf);
        Assert.True(_play.ActiveSelf);
    }

    /// <summary>Every step of a full walk each way, from the first vehicle round to it again.</summary>
    public static readonly TheoryData<string, bool, int[]> Walks = new()
    {
        { nameof(zarnshop), true, new[] { 1, 2, 3, 0 } },
        { nameof(zarnshop), false, new[] { 3, 2, 1, 0 } },
        { nameof(zarnSelectivePlayer), true, new[] { 1, 2, 3, 0 } },
        { nameof(zarnSelectivePlayer), false, new[] { 3, 2, 1, 0 } },
    };

    /// <summary>
    /// Walking forward from 0 gives 1, 2, 3 and back to 0; walking backward wraps at once to 3.
    /// SelectedBus follows the shown index even for vehicles not owned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Next_and_previous_step_through_every_vehicle_wrap_around_and_remember_the_shown_one(string twin, bool forward, int[] shown)
    {
        using var f = Start(twin);
        foreach (int expected in shown)
        {
            if (forward) Next(f);
            else _garage.Qel_ChangePrevious();
            Assert.Equal(expected, Shown());
            Assert.Single(_models, m => m.ActiveSelf);
            Assert.Equal(expected, f.Store.Get("SelectedBus"));
        }
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void The_buy_button_takes_presses_only_when_the_cash_exceeds_the_price(string twin)
    {
        // Cash of 120 equals the second vehicle's price, and equality is not enough. With 121 the
        // button accepts the press, and 1 remains.
        using var f = Start(twin, Cash(120));
        _cash.text = "before";
        Next(f);
        f.Run(1);
        Assert.True(_buy.Object.ActiveSelf);
        Assert.False(_play.ActiveSelf);
        Assert.False(_play1.ActiveSelf);
        Assert.Equal("120", _price.text);
        Assert.False(_buy.interactable);
        Assert.Equal("before", _cash.text); // a locked vehicle leaves the cash label as it was

        f.Store.Set("Cash", 121);
        // The button's state is refreshed by a frame, so new cash has no effect on it until one
        // has run.
        f.Run(1);
        Assert.True(_buy.interactable);
        _buy.Click();
        Assert.Equal(1, f.Store.Get("Cash"));
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void A_purchase_stores_ownership_charges_the_cash_and_shows_the_message_for_one_second(string twin)
    {
        using var f = Start(twin, Cash(1000));
        Next(f);
        Next(f);
        f.Run(1);
        // Stepping has already stored 2 here, so the key is set back to 0 to show that the
        // purchase writes it too. The vehicle costs 300, which takes the cash from 1000 to 700.
        f.Store.Set("SelectedBus", 0);
        _garage.Qel_UnlockBus();
        Assert.Equal(1, f.Store.Get("Moped"));
        Assert.Equal(2, f.Store.Get("SelectedBus"));
        Assert.Equal(700, f.Store.Get("Cash"));
        Assert.True(_garage.skates[2].isUnlocked);
        Assert.True(_message.ActiveSelf);

        f.Run(1);
        Assert.False(_buy.Object.ActiveSelf);
        Assert.True(_play.ActiveSelf);
        Assert.Equal(": 700", _cash.text);
        // With the frame above this makes 59 since the purchase, the last one on which the message
        // is still visible.
        f.Run(58);
        Assert.True(_message.ActiveSelf);
        f.Run(1);
        Assert.False(_message.ActiveSelf); // 60 frames: 1 s
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void Vehicles_bought_earlier_are_owned_when_the_garage_starts_and_records_with_one_name_share_it(string twin)
    {
        // Ownership is stored under the vehicle's name, so a single Scooter key unlocks both index
        // 1 and index 2, even with no cash.
        var store = Cash(0);
        store.Set("Scooter", 1);
        using var f = Start(twin, store, new[] { "Bicycle", "Scooter", "Scooter", "Cargo Bike" });
        Assert.Equal(new[] { true, true, true, false }, _garage.skates.Select(v => v.isUnlocked));
    }

    /// <summary>
    /// Four vehicles allow indexes 0 to 3, so 4 opens at 3 and -1 at 0, each with one warning;
    /// values in range must log none.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "")]
    [InlineData(0, 0, "")]
    [InlineData(4, 3, "store: \"SelectCar\" holds 4, which the game never writes; read as 3")]
    [InlineData(-1, 0, "store: \"SelectCar\" holds -1, which the game never writes; read as 0")]
    public void The_garage_opens_at_the_stored_vehicle_or_at_the_nearest_when_that_is_gone(int stored, int shown, string line)
    {
        var store = new MemoryStore();
        store.Set("SelectCar", stored);
        using var f = Start(nameof(zarnshop), store);
        Assert.Equal(shown, Shown());
        Assert.Equal(shown, _garage.currentskateIndex);
        if (line.Length > 0) Assert.Single(f.Lines.Lines, l => l.EndsWith(" WARN " + line, StringComparison.Ordinal));
        else Assert.DoesNotContain(f.Lines.Texts, l => l.Contains("which the game never writes"));
    }

    [Theory]
    [InlineData(nameof(zarnshop), "Qel_Play", 1)]
    [InlineData(nameof(zarnSelectivePlayer), "Qel_Play", 1)]
    [InlineData(nameof(zarnshop), "Qel_playGame", 1)]
    [InlineData(nameof(zarnSelectivePlayer), "Qel_playGame2", 2)]
    public void Playing_with_an_owned_vehicle_takes_it_into_the_level(string twin, string operation, int scene)
    {
        using var f = Start(twin, Cash(400));
        Next(f);
        // The purchase needs this frame first, because the buy button must have become pressable
        // for the newly shown vehicle.
        f.Run(1);
        _buy.Click();
        f.Run(1);
        f.Registry.FindOperation(_garage.GetType(), operation)!.Invoke(_garage, 0);
        Assert.Equal(1, f.Store.Get("SelectedDog"));
        Assert.Equal(1, f.Store.Get("SelectCar"));
        // The scene change needs one frame, and a second lets the level's own component start and
        // show the stored vehicle.
        f.Run(2);
        Assert.Equal(scene, f.Engine.Scenes.ActiveIndex);
        Assert.Equal(new[] { false, true, false, false }, _levelCars.Select(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData("Qel_playGame", 1)]
    [InlineData("Qel_playGame2", 2)]
    [InlineData("Qel_Play", 1)]
    public void Playing_while_a_locked_vehicle_is_shown_keeps_the_stored_choice(string operation, int scene)
    {
        // Two steps lead to index 2, which is locked. The level still loads, but SelectedDog stays
        // 0 and SelectCar is never created, so browsing alone cannot bring an unowned vehicle into
        // a level.
        var store = new MemoryStore();
        store.Set("SelectedDog", 0);
        using var f = Start(nameof(zarnSelectivePlayer), store);
        Next(f);
        Next(f);
        f.Registry.FindOperation(typeof(zarnSelectivePlayer), operation)!.Invoke(_garage, 0);
        f.Run(1);
        Assert.Equal(scene, f.Engine.Scenes.ActiveIndex);
        Assert.Equal(0, f.Store.Get("SelectedDog"));
        Assert.False(f.Store.HasKey("SelectCar"));
    }
}
