using ParcelDash.Game.Progress;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>
/// A home scene built in code, with the parts of the real one the progress components touch: the wallet, the menu
/// with its panels and bar, the shop's buttons (badge as child 2, price label inside it), figures and gun models.
/// Plain level scenes follow it in the list.
/// </summary>
internal sealed class HomeKit
{
    public SceneObject MenuPanel = null!, ShopPanel = null!, NotEnough = null!, Loading = null!, Play = null!;
    public Text CoinLabel = null!;
    public Image Bar = null!;
    public readonly List<Button> GunButtons = new(), EnemyButtons = new();
    public readonly List<SceneObject> Figures = new(), GunModels = new();

    /// <summary>Prices put on the gun and enemy buttons; each button seeds its own item's price only.</summary>
    public int[] GunPrices = { 0, 150, 300, 500, 800, 1200 };
    public int[] EnemyPrices = { 0, 150, 300, 500, 800, 1200, 1600 };

    public static SceneObject Obj(Engine e, string name, SceneObject? parent = null, bool active = true)
    {
        var o = e.NewObject(name, parent);
        if (!active) o.SetActive(false);
        return o;
    }

    public void Build(Engine e, SceneContent s)
    {
        GunButtons.Clear(); EnemyButtons.Clear(); Figures.Clear(); GunModels.Clear();
        var data = Obj(e, "GameData");
        data.AddComponent(new zarnGameData());
        s.Roots.Add(data);

        var canvas = Obj(e, "Canvas");
        s.Roots.Add(canvas);
        MenuPanel = Obj(e, "Menu", canvas);
        Play = Obj(e, "PlayButton", MenuPanel);
        ShopPanel = Obj(e, "Shop", canvas, active: false);
        NotEnough = Obj(e, "NotEnough", canvas, active: false);
        Loading = Obj(e, "Loading", canvas);
        CoinLabel = Obj(e, "Coins", canvas).AddComponent<Text>();
        Bar = Obj(e, "Bar", Loading).AddComponent<Image>();

        var spawn = Obj(e, "Spawn");
        s.Roots.Add(spawn);
        var selection = new zarnPlayerSelected2();
        for (int i = 0; i < ShopItems.GunCount; i++)
        {
            GunButtons.Add(ShopButton(e, ShopPanel, "Gun " + i, GunPrices[i], (Qel_GunNames)i, Qel_EnemyNames.GRAVESOUL, seedsEnemy: false));
            var figure = Obj(e, "Figure " + i, spawn, active: i == 0);
            Figures.Add(figure);
            GunModels.Add(Obj(e, "Gun model " + i, spawn, active: false));
        }
        for (int i = 0; i < ShopItems.EnemyCount; i++)
            EnemyButtons.Add(ShopButton(e, ShopPanel, "Enemy " + i, EnemyPrices[i], Qel_GunNames.M1911, (Qel_EnemyNames)i, seedsEnemy: true));
        selection.btnGuns.AddRange(GunButtons);
        selection.btnEnemy.AddRange(EnemyButtons);
        selection.plyyrs.AddRange(Figures);
        spawn.AddComponent(selection);
        var models = new zarnPlayerSpawn();
        models.gunModels.AddRange(GunModels);
        spawn.AddComponent(models);

        canvas.AddComponent(new zarnUI
        {
            txtCoins = CoinLabel, notEnoughCashPanel = NotEnough, shopPanel = ShopPanel, menuPanel = MenuPanel,
            loading = Loading, play = Play, loadingBar = Bar,
        });
    }

    /// <summary>A shop button whose price seeding touches only its own item: the other name points at an item of equal price.</summary>
    private Button ShopButton(Engine e, SceneObject parent, string name, int price, Qel_GunNames gun, Qel_EnemyNames enemy, bool seedsEnemy)
    {
        var o = Obj(e, name, parent);
        Obj(e, "Icon", o);
        Obj(e, "Name", o).AddComponent<Text>();
        var badge = Obj(e, "Lock", o);
        Obj(e, "Price", badge).AddComponent<Text>();
        int partner = Array.IndexOf(seedsEnemy ? GunPrices : EnemyPrices, price);
        o.AddComponent(new zarnBuyCoins
        {
            coins = price,
            gunName = seedsEnemy ? (partner >= 0 ? (Qel_GunNames)partner : gun) : gun,
            enemyName = seedsEnemy ? enemy : (partner >= 0 ? (Qel_EnemyNames)partner : enemy),
        });
        return o.AddComponent<Button>();
    }

    public static SceneObject Badge(Button button) => button.Object.GetChild(2);

    public static string PriceText(Button button) => Badge(button).GetChild(0).GetComponent<Text>()!.text;

    /// <summary>The home scene followed by <paramref name="levels"/> empty level scenes.</summary>
    public CodeSceneSource Scenes(int levels = 3)
    {
        var source = new CodeSceneSource().Add("home", Build);
        for (int i = 1; i <= levels; i++) source.Add("level " + i, (_, _) => { });
        return source;
    }

    /// <summary>A fixture in the started home scene.</summary>
    public GameFixture Start(MemoryStore? store = null, int levels = 3)
    {
        var f = new GameFixture(Scenes(levels), store);
        f.Engine.LoadSceneNow(0);
        f.Run(1);
        return f;
    }

    /// <summary>A fixture with the shop opened by its menu button: the shop's buttons start on the following frame.</summary>
    public GameFixture StartInShop(MemoryStore? store = null)
    {
        var f = Start(store);
        zarnUI.Instance!.Qel_ShopCharacterButton();
        f.Run(1);
        return f;
    }
}
