using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>
/// The home scene in a real window: the coin balance, play with its loading bar, buying in the shop and the garage's
/// buy button, driven by real clicks and read back from the game's own screenshots (F12) and its saved progress.
/// </summary>
public sealed class HomeMenuTests : IClassFixture<XDisplay>
{
    private const string CoinLabel = "Canvas/Header/Coin Pill/Coins";

    private readonly XDisplay _display;

    public HomeMenuTests(XDisplay display) => _display = display;

    /// <summary>
    /// A data folder whose saved progress already holds <paramref name="values"/>. The consent question is answered
    /// and adverts are off, so that the menu is all the window shows (focus changes bring no app-open advert).
    /// </summary>
    private static string DataWith(params (string Key, int Value)[] values)
    {
        var folder = GameProcess.NewTempFolder();
        using var store = SqliteStore.Open(folder, new GameLog());
        store.Set("GDPR", 0);
        store.Set("RemoveAds", 1);
        foreach (var (key, value) in values) store.Set(key, value);
        return folder;
    }

    /// <summary>A running home screen on the display, with its window.</summary>
    private sealed class Home : IDisposable
    {
        public Home(string display, string dataDirectory)
        {
            DataDirectory = dataDirectory;
            Game = GameProcess.Start(["--seed", "1"], display, dataDirectory: dataDirectory);
            Window = GameWindow.Find(Game, display);
        }

        public GameProcess Game { get; }

        public GameWindow Window { get; }

        public string DataDirectory { get; }

        /// <summary>Where an object of the home scene is on this window, by its path (hidden panels included).</summary>
        public UiBox Rect(string path) => SceneProbe.UiRectAt(path, Window.Size);

        /// <summary>A player's click on an object of the home scene; it returns once the game has seen the release.</summary>
        public void Click(string path) => Window.Click(Rect(path));

        /// <summary>The game's own screenshot of what the window shows now.</summary>
        public PngImage Screenshot() => Window.TakeScreenshot();

        /// <summary>Stops the game and reads what it saved.</summary>
        public IReadOnlyDictionary<string, int> Saved()
        {
            Assert.True(Game.Terminate() == 0, Game.Describe());
            return StoreFile.Read(DataDirectory);
        }

        public void Dispose()
        {
            Game.Dispose();
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The shop's cards show their gun or enemy as a lit 3D model, drawn small, in the card's picture.</summary>
    [RealWindowFact]
    public void The_shop_cards_show_the_guns_and_enemies_as_3D_models()
    {
        using var home = new Home(_display.Name, DataWith());
        home.Click("Canvas/Menu/ShopButton");
        var guns = home.Screenshot();
        home.Click("Canvas/Shop/EnemiesTab");
        var enemies = home.Screenshot();
        Assert.Equal(0, home.Game.Terminate());

        static bool Background((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 0xee) < 8 && Math.Abs(p.G - 0xf3) < 8 && Math.Abs(p.B - 0xf8) < 8;
        void Check(PngImage shot, string card)
        {
            var box = home.Rect(card + "/Art/Model");
            int model = shot.Count((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, p => !Background(p));
            // A lit model shows its faces in shades of its colours.
            var shades = new HashSet<(byte, byte, byte)>();
            for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
                if (!Background(shot[x, y])) shades.Add((shot[x, y].R, shot[x, y].G, shot[x, y].B));
            Assert.True(model > 80 && shades.Count >= 3, $"{card}: {model} model pixels in {shades.Count} shades");
        }
        for (int i = 0; i < 6; i++) Check(guns, $"Canvas/Shop/Items/Guns/Gun {i}");
        for (int i = 0; i < 7; i++) Check(enemies, $"Canvas/Shop/Items/Enemies/Enemy {i}");
    }

    [RealWindowFact]
    public void The_menu_shows_the_stored_balance_and_a_gun_bought_in_the_shop_lowers_it_on_screen()
    {
        UiBox label;
        (byte R, byte G, byte B)[] before, after;
        using (var home = new Home(_display.Name, DataWith(("Coins", 425))))
        {
            label = home.Rect(CoinLabel);
            before = home.Screenshot().Pixels(label);
            home.Click("Canvas/Menu/ShopButton");
            home.Click("Canvas/Shop/Items/Guns/Gun 1");
            var shop = home.Screenshot();
            after = shop.Pixels(label);
            Assert.True(shop.Count(home.Rect("Canvas/Shop/Items/Guns/Gun 1"), Colour.White) > 1000, "the shop's gun cards are not on screen");
            var saved = home.Saved();
            Assert.Equal(275, saved["Coins"]);
            Assert.Equal(1, saved["Gun_LockUZI"]);
            Assert.Equal(1, saved["Gun"]);
        }
        Assert.True(before.Count(p => p is { R: > 235, G: > 235, B: > 235 }) > 100, "no digits in the coin label");
        Assert.NotEqual(before, after);

        // A menu started on the balance left after the purchase draws the label the purchase left on screen.
        using var again = new Home(_display.Name, DataWith(("Coins", 275)));
        Assert.Equal(after, again.Screenshot().Pixels(label));
    }

    [RealWindowFact]
    public void A_gun_dearer_than_the_balance_opens_the_not_enough_panel_and_buys_nothing()
    {
        using var home = new Home(_display.Name, DataWith(("Coins", 100)));
        home.Click("Canvas/Menu/ShopButton");
        home.Click("Canvas/Shop/Items/Guns/Gun 2");
        var shot = home.Screenshot();
        var card = home.Rect("Canvas/NotEnough/Card");
        Assert.True(shot.Count(card, Colour.White) > card.Width * card.Height * 0.5f, "the not-enough card is not on screen");
        Assert.True(shot.Count(home.Rect("Canvas/NotEnough/Card/Title"), p => p.R > 200 && p.G < 120 && p.B < 100) > 200, "no red title");

        home.Click("Canvas/NotEnough/Card/CloseButton");
        var closed = home.Screenshot();
        Assert.True(closed.Count(card, Colour.White) < card.Width * card.Height * 0.5f, "the not-enough card stayed after OK");
        var saved = home.Saved();
        Assert.Equal(100, saved["Coins"]);
        Assert.False(saved.ContainsKey("Gun_LockBENELLI_M4"));
    }

    [RealWindowFact]
    public void Play_shows_the_bar_filling_and_then_a_level()
    {
        using var home = new Home(_display.Name, DataWith(("Coins", 0)));
        home.Click("Canvas/Menu/PlayButton");
        var bar = home.Rect("Canvas/Loading/Bar Frame/Bar");
        static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G is > 180 and < 220 && p.B < 80;
        // The bar comes up a moment after the press and fills on the game's clock: pictures are taken until it has.
        var first = home.Window.TakeScreenshotUntil(shot => shot.Count(bar, Gold) > 0);
        int filled = first.Count(bar, Gold);
        int fuller = home.Window.TakeScreenshotUntil(shot => shot.Count(bar, Gold) > filled).Count(bar, Gold);
        Assert.True(filled > 0 && fuller > filled, $"bar: {filled} gold pixels, then {fuller}");

        // The level's first start step writes the cleared-level counter; its road and grass replace the navy loading screen.
        var shot = home.Window.TakeScreenshotUntil(shot => shot.Count(p => p is { R: 0x1e, G: 0x2a, B: 0x38 }) <= shot.Width * shot.Height / 4,
            TimeSpan.FromSeconds(90));
        int grass = shot.Count(p => p.G > p.R + 30 && p.G > p.B + 30);
        Assert.True(grass > 5000, $"no level on screen: {grass} green pixels");
        Assert.True(home.Saved().ContainsKey("LevelCleared"), "no level scene started");
    }

    [RealWindowTheory]
    [InlineData(35, false)] // cash equal to the scooter's price: the buy button takes no press
    [InlineData(36, true)]
    public void The_garages_buy_button_needs_more_cash_than_the_price(int cash, bool buys)
    {
        using var home = new Home(_display.Name, DataWith(("Cash", cash)));
        home.Click("Canvas/Menu/GarageButton");
        home.Click("Canvas/Garage/NextButton");
        var locked = home.Screenshot();
        var buy = home.Rect("Canvas/Garage/BuyButton");
        static bool Orange((byte R, byte G, byte B, byte A) p) => p.R > 240 && p.G is > 120 and < 160 && p.B < 50;
        int bright = locked.Count(buy, Orange);
        Assert.True(buys ? bright > 1000 : bright == 0, $"buy button: {bright} full orange pixels with {cash} cash");
        // Not interactable, the button and all on it (its cash icon, its price) are grey, not a darker colour.
        static bool Coloured((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 40;
        int coloured = locked.Count(buy, Coloured);
        if (!buys) Assert.True(coloured < buy.Width * buy.Height * 0.01f, $"buy button at cash = price: {coloured} coloured pixels");

        home.Click("Canvas/Garage/BuyButton");
        var shot = home.Screenshot();
        static bool Green((byte R, byte G, byte B, byte A) p) => p.G > 170 && p.R < 90 && p.B < 120;
        int ride = shot.Count(home.Rect("Canvas/Garage/RideButton"), Green);
        Assert.Equal(buys, ride > 1000);
        var saved = home.Saved();
        Assert.Equal(buys ? cash - 35 : cash, saved["Cash"]);
        Assert.Equal(buys, saved.ContainsKey("Scooter"));
    }
}
