/*
 * Sets up a complete reward scene in code, so that tests can press, spin and collect without scene
 * data. The constructor keeps its options, registers the scene builders, loads one scene and runs
 * a frame. The builders read the options whenever a scene loads, so a level reached later is built
 * the same way. Tests then advance time with Run and reach objects through properties that look
 * them up anew on each use.
 */
using System.Numerics;
using ParcelDash.Game.Ads;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Progress;
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Outcome;

/// <summary>
/// The rewards of a completed level built in code: the home scene and a few level scenes, each with the outcome
/// controller on a canvas, a wallet label at the top right, and a shown completion panel carrying the coin pile
/// and the spin-prize bar; with <c>withAds</c> also an advertising manager that asks for a rewarded video and a
/// rewarded interstitial at its first frame (both loaded half a second later). Loaded on the 60 Hz test clock with
/// its start steps run (frame 1).
/// </summary>
internal sealed class RewardStage : IDisposable
{
    /// <summary>Canvas point of the wallet label the coins fly to.</summary>
    public static readonly Vector3 WalletPoint = new(900f, 1800f, 0f);

    /// <summary>
    /// A pile coin starts at this scale, so its 56-unit square shows at 33.6 units.
    /// </summary>
    public const float CoinScaleInPile = 0.6f;

    /// <summary>
    /// Positions under the canvas count from its centre, so canvas points are converted by
    /// subtracting this: the wallet's (900, 1800) becomes (360, 840).
    /// </summary>
    private static readonly Vector3 CanvasCentre = new(540f, 960f, 0f);

    public RewardStage(int levelScenes = 3, int sceneIndex = 1, MemoryStore? store = null, int seed = 1,
        float arrowSpeed = 0f, float arrowStart = 0f, int levelCash = 50, bool withPile = true, bool withAds = false)
    {
        // The options must be set before the scene loads below, because BuildLevel reads them
        // during the load.
        WithAds = withAds;
        ArrowSpeed = arrowSpeed;
        ArrowStart = arrowStart;
        LevelCash = levelCash;
        WithPile = withPile;
        // Home is added first and gets index 0, so level i has index i and the default sceneIndex
        // of 1 opens the first level.
        var source = new CodeSceneSource().Add("home", BuildHome);
        for (int i = 1; i <= levelScenes; i++) source.Add($"level {i}", BuildLevel);
        Fixture = new GameFixture(source, store, seed);
        Assert.True(Engine.LoadSceneNow(sceneIndex));
        Fixture.Run(1);
    }

    public float ArrowSpeed { get; }

    public float ArrowStart { get; }

    public int LevelCash { get; }

    public bool WithPile { get; }

    public bool WithAds { get; }

    public GameFixture Fixture { get; }

    public Engine Engine => Fixture.Engine;

    public MemoryStore Store => Fixture.Store;

    public long Frame => Engine.Time.FrameCount;

    public int ActiveScene => Engine.Scenes.ActiveIndex;

    /// <summary>
    /// Looked up on each use, so after a scene change it gives the new scene's pile. On a stage
    /// built without the pile the lookup throws.
    /// </summary>
    public coinsColllection Pile => Find("HUD/Complete Panel/Coins").GetComponent<coinsColllection>()!;

    public SceneObject PileObject => Find("HUD/Complete Panel/Coins/Pile");

    /// <summary>
    /// Comes from the component's static instance and not from a path, so it is usable only once a
    /// level scene has been loaded.
    /// </summary>
    public zarnSpinPrize Spin => zarnSpinPrize.instance!;

    public SceneObject Arrow => Find("HUD/Complete Panel/Spin/Bar/Arrow");

    public Text WalletLabel => Find("HUD/Wallet").GetComponent<Text>()!;

    /// <summary>
    /// Throws with the path instead of returning null, so a wrong path shows up at the lookup and
    /// not as a null reference later.
    /// </summary>
    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    public void Run(int frames) => Fixture.Run(frames);

    /// <summary>
    /// Home has the game data object but no HUD, so the properties that look up HUD paths throw
    /// while it is active.
    /// </summary>
    private static void BuildHome(Engine e, SceneContent s) => s.Roots.Add(GameData(e));

    private static SceneObject GameData(Engine e)
    {
        var data = e.NewObject("Game Data");
        data.AddComponent<zarnGameData>();
        return data;
    }

    /// <summary>
    /// Runs anew for each load of a level, so a reload gives new objects and references to the old
    /// ones go stale.
    /// </summary>
    private void BuildLevel(Engine e, SceneContent s)
    {
        s.Roots.Add(GameData(e));
        if (WithAds) s.Roots.Add(Adverts(e));
        var hud = e.NewObject("HUD");
        hud.AddComponent<Canvas>();
        var game = hud.AddComponent<zarnInGame>();
        game.header = e.NewObject("Header", hud);
        game.levelFailedPanel = e.NewObject("Failure Panel", hud);
        game.levelFailedPanel.SetActive(false);
        game.levelCompletedParticle = CodeTemplate.Plain("Celebration");
        game.moneyParticle = CodeTemplate.Plain("Money");
        game.levelcash = LevelCash;

        // The same object shows the coin total and is the target the pile's coins fly to, so it
        // has to exist before AddPile is called.
        var wallet = Ui(e, "Wallet", hud, WalletPoint - CanvasCentre, new Vector2(200, 80));
        game.txtCoins = wallet.AddComponent<Text>();

        var panel = Ui(e, "Complete Panel", hud, Vector3.Zero, new Vector2(860, 1400));
        game.levelCompletePanel = panel;
        if (WithPile) AddPile(e, panel, wallet);
        AddSpin(e, panel);
        s.Roots.Add(hud);
    }

    private static SceneObject Adverts(Engine e)
    {
        var o = e.NewObject("AdManager");
        // The flags and IDs are filled in before the component is attached, so they are already
        // there when it first runs.
        var manager = new AdManager { enableTestAds = true, enableRewardedVideo = true, enableRewardedInterstitial = true };
        manager.Android_arrayOfRewardedVideoID.Add("rewarded");
        manager.Android_arrayOfRewardedInterstitialID.Add("rewarded-interstitial");
        o.AddComponent(manager);
        return o;
    }

    private static void AddPile(Engine e, SceneObject panel, SceneObject wallet)
    {
        var coins = Ui(e, "Coins", panel, new Vector3(0, 240, 0), new Vector2(600, 300));
        var pile = coins.AddComponent<coinsColllection>();
        pile.pileOfCoins = Ui(e, "Pile", coins, Vector3.Zero, new Vector2(400, 200));
        pile.counter = Ui(e, "Counter", coins, new Vector3(260, 0, 0), new Vector2(100, 60)).AddComponent<Text>();
        pile.coinsreched = wallet;
        // The template holds a recipe, not an object: the function runs for each copy, with the
        // engine passed in, and builds a separate coin.
        pile.coinsTemplate = new CodeTemplate("Coin", en =>
        {
            var coin = en.NewObject("Coin");
            var rect = coin.AddComponent<UiRect>();
            rect.size = new Vector2(56, 56);
            coin.LocalPosition = new Vector3(0f, 10f, 0f);
            coin.LocalScale = new Vector3(CoinScaleInPile);
            coin.AddComponent<Image>().shape = ImageShape.Circle;
            return coin;
        });
    }

    /// <summary>
    /// The limits of −250 and 250 are the ends of the 500-wide bar, as the arrow's position counts
    /// from the bar's centre. With the default speed of 0 the arrow stays at ArrowStart, which lets
    /// a test choose the prize position exactly.
    /// </summary>
    private void AddSpin(Engine e, SceneObject panel)
    {
        var spinObject = Ui(e, "Spin", panel, new Vector3(0, -260, 0), new Vector2(600, 400));
        var spin = spinObject.AddComponent<zarnSpinPrize>();
        var bar = Ui(e, "Bar", spinObject, Vector3.Zero, new Vector2(500, 80));
        spin.arrow = Ui(e, "Arrow", bar, new Vector3(ArrowStart, 0, 0), new Vector2(12, 120)).GetComponent<UiRect>();
        spin.coin_text = Ui(e, "Prize", spinObject, new Vector3(0, 120, 0), new Vector2(300, 80)).AddComponent<Text>();
        spin.no_thanks_btn = Ui(e, "No Thanks", spinObject, new Vector3(0, -140, 0), new Vector2(300, 80));
        // Hidden at the start, so a test that finds it active knows that the spin component has
        // shown it.
        spin.no_thanks_btn.SetActive(false);
        spin.speed_arrow = ArrowSpeed;
        spin.min_dist_arrow = -250f;
        spin.max_dist_arrow = 250f;
        spin.active = true;
    }

    /// <summary>A UI object centred on its parent's centre, offset by <paramref name="local"/>.</summary>
    private static SceneObject Ui(Engine e, string name, SceneObject parent, Vector3 local, Vector2 size)
    {
        var o = e.NewObject(name, parent);
        o.AddComponent<UiRect>().size = size;
        o.LocalPosition = local;
        return o;
    }

    public void Dispose() => Fixture.Dispose();
}
