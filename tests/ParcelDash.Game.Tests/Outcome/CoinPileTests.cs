/*
 * Checks the reward pile frame by frame: how its coins are heaped, how many there are, how next
 * flies them to the wallet one by one, and how the double reward pays and moves on. Apart from the
 * layout test, which builds a bare pile, the tests use a RewardStage, call the pile's button
 * methods and read the "Coins" value, the counter and the active scene. Timings are whole frames
 * at 60 per second, counted from the press. The later tests cover second presses, adverts and
 * which level comes next.
 */
using System.Numerics;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Outcome;

public sealed class CoinPileTests
{
    private const int PickFrames = 12;   // 0.2 s between picks, and the length of each flight
    /// <summary>
    /// 0.4 s at 60 frames per second, counted from the pick test that finds a single coin left.
    /// </summary>
    private const int LastWaitFrames = 24;

    private static MemoryStore Coins(int coins)
    {
        var store = new MemoryStore();
        store.Set("Coins", coins);
        return store;
    }

    [Fact]
    public void The_coins_heap_up_in_centred_rows_from_11_at_the_bottom_to_1_on_top()
    {
        var source = new CodeSceneSource().Add("pile", (e, s) =>
        {
            var pile = e.NewObject("Pile");
            s.Roots.Add(pile);
            // 66 = 11 + 10 + … + 1, exactly enough to fill every row down to the single coin on
            // top.
            for (int i = 0; i < 66; i++) e.NewObject($"Coin {i}", pile).AddComponent<PileCoin>();
        });
        using var f = new GameFixture(source);
        Assert.True(f.Engine.LoadSceneNow(0));
        f.Run(1);
        var pile = f.Engine.Find("Pile")!;
        int index = 0;
        // index runs on across the rows, so child order is also heap order: children 0 to 10 form
        // the bottom row, 11 to 20 the next, and 65 is the top.
        for (int row = 0, length = 11; length >= 1; row++, length--)
        {
            for (int k = 0; k < length; k++, index++)
            {
                // 25 apart in a row and 17 between rows, each coin nudged by at most 4 sideways and 2 up or down.
                var at = pile.GetChild(index).LocalPosition;
                // Subtracting half the row's span centres it on zero: a row of 11 runs from -125
                // to 125, a row of 10 from -112.5 to 112.5, so each row sits half a step in from
                // the one below.
                float slot = (k - (length - 1) / 2f) * 25f;
                Assert.InRange(at.X, slot - 4f, slot + 4f);
                Assert.InRange(at.Y, row * 17f - 2f, row * 17f + 2f);
                Assert.Equal(0f, at.Z);
            }
        }
    }

    [Fact]
    public void The_pile_holds_30_to_64_coins_one_child_per_list_entry_placed_as_the_template()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            using var stage = new RewardStage(seed: seed);
            var pile = stage.Pile;
            Assert.InRange(pile.coinsAmount, 30, 64);
            // The count must equal the first draw of a generator with the same seed, so another
            // draw made earlier from the stage's generator would break this. The upper bound 65 is
            // exclusive, which is why 64 is the largest pile.
            Assert.Equal(new GameRandom(seed).Range(30, 65), pile.coinsAmount);
            Assert.Equal(pile.coinsAmount.ToString(), pile.counter!.text);
            Assert.Equal(pile.coinsAmount, stage.PileObject.ChildCount);
            Assert.Equal(pile.coinsAmount, pile.coinsList.Count);
            for (int i = 0; i < pile.coinsList.Count; i++)
            {
                var coin = stage.PileObject.GetChild(i);
                Assert.Same(coin, pile.coinsList[i]);
                Assert.Equal(new Vector3(0f, 10f, 0f), coin.LocalPosition);
                Assert.Equal(new Vector3(RewardStage.CoinScaleInPile), coin.LocalScale);
            }
            seen.Add(pile.coinsAmount);
        }
        // Sixty piles spread over the range rather than sticking to one end of it.
        Assert.True(seen.Min() < 36 && seen.Max() > 58, $"piles from {seen.Min()} to {seen.Max()}");
    }

    [Fact]
    public void Collecting_flies_every_coin_but_the_last_crediting_one_each_then_goes_on_04_s_after_the_last_pick_test()
    {
        // Starting from 7 shows that coins are added to the wallet's total and do not replace it.
        using var stage = new RewardStage(store: Coins(7));
        var pile = stage.Pile;
        int n = pile.coinsAmount;
        long pressed = stage.Frame;
        pile.next();

        // Credits trail picks by one flight. For k = 3, one frame before the pick only the first
        // coin has landed (7 + 1 = 8); in the frame of the pick the second lands too (9). Math.Max
        // covers k = 1, where k − 2 would be negative.
        for (int k = 1; k < n; k++)
        {
            // Pick k leaves at pressed + 12k; in that frame, just before it, the coin of pick k − 1 lands.
            stage.Run(PickFrames - 1);
            Assert.Equal(7 + Math.Max(k - 2, 0), stage.Store.Get("Coins"));
            Assert.Equal((n - Math.Max(k - 2, 0)).ToString(), pile.counter!.text);
            stage.Run(1);
            Assert.Equal(pressed + PickFrames * k, stage.Frame);
            Assert.Equal(7 + k - 1, stage.Store.Get("Coins"));
            Assert.Equal((n - k + 1).ToString(), pile.counter!.text);
        }
        stage.Run(PickFrames);
        // The pick test at pressed + 12n finds one coin left.
        Assert.Equal(7 + n - 1, stage.Store.Get("Coins"));
        // The last coin is not credited: a pile of 30 turns 7 into 36, and the counter stops at 1.
        Assert.Equal((7 + n - 1).ToString(), stage.WalletLabel.text);
        Assert.Equal("1", pile.counter!.text);
        Assert.Equal(1, pile.coinsAmount);
        Assert.Single(pile.coinsList);
        Assert.Equal(1, stage.PileObject.ChildCount);
        Assert.Same(pile.coinsList[0], stage.PileObject.GetChild(0));

        // One frame short of the wait the old scene must still be active, which pins the load to a
        // single frame.
        stage.Run(LastWaitFrames - 1);
        Assert.Equal(1, stage.ActiveScene);
        stage.Run(1);
        // For 30 coins that is 12 × 30 + 24 = 384 frames after the press.
        Assert.Equal(pressed + PickFrames * n + LastWaitFrames, stage.Frame);
        Assert.Equal(2, stage.ActiveScene);
        Assert.Equal(7 + n - 1, stage.Store.Get("Coins"));
        Assert.Equal(2, stage.Store.Get("level"));
        Assert.Equal(2, stage.Store.Get("continueLevelnumber"));
    }

    [Fact]
    public void A_picked_coin_grows_with_an_overshoot_flies_to_the_wallet_and_leaves_the_pile_there()
    {
        using var stage = new RewardStage();
        var pile = stage.Pile;
        int n = pile.coinsAmount;
        // Coins are picked from the end of the list, so this is the first to fly.
        var coin = pile.coinsList[n - 1];
        var start = coin.Position;
        pile.next();
        stage.Run(PickFrames);          // picked now

        float largest = 0f;
        for (int f = 1; f < PickFrames; f++)
        {
            stage.Run(1);
            // A coin in flight still belongs to the pile, as child and as list entry; only landing
            // removes it and lowers the counter. The double reward relies on this when it counts
            // the coins left.
            Assert.Same(stage.PileObject, coin.Parent);
            Assert.Equal(n, pile.coinsList.Count);
            // The share of the straight way already covered, from 0 at the pile to 1 at the
            // wallet. In each frame before landing it must lie strictly between, so the coin may
            // neither wait nor arrive early.
            float travelled = Vector3.Distance(start, coin.Position) / Vector3.Distance(start, RewardStage.WalletPoint);
            Assert.InRange(travelled, 0.01f, 0.999f);
            largest = MathF.Max(largest, coin.LocalScale.X);
        }
        stage.Run(1);                   // lands: out of the pile, counted down
        Assert.Null(coin.Parent);
        Assert.Equal(RewardStage.WalletPoint, coin.Position);
        Assert.Equal(n - 1, pile.coinsList.Count);
        Assert.Equal((n - 1).ToString(), pile.counter!.text);
        Assert.Equal(n - 1, stage.PileObject.ChildCount);

        // The growth outlasts the flight, so the scale is followed for six more frames; 18 frames
        // after the pick it must have settled at exactly one.
        for (int f = 0; f < 6; f++)
        {
            stage.Run(1);
            largest = MathF.Max(largest, coin.LocalScale.X);
        }
        Assert.True(largest > 1.02f, $"the out-back scale overshoots 1 (largest {largest})");
        Assert.Equal(Vector3.One, coin.LocalScale);
    }

    [Fact]
    public void Double_reward_on_an_untouched_pile_credits_twice_its_coins_and_goes_on_at_once()
    {
        using var stage = new RewardStage(store: Coins(100));
        int n = stage.Pile.coinsAmount;
        stage.Pile.doublereward();
        // The credit is made within the call, while the scene changes only in the next frame. A
        // pile of 30 gives 100 + 60 = 160.
        Assert.Equal(100 + 2 * n, stage.Store.Get("Coins"));
        Assert.Equal((100 + 2 * n).ToString(), stage.WalletLabel.text);
        stage.Run(1);
        Assert.Equal(2, stage.ActiveScene);
    }

    [Fact]
    public void Double_reward_during_a_collection_credits_twice_the_coins_left_on_top_of_those_collected()
    {
        using var stage = new RewardStage(store: Coins(10));
        var pile = stage.Pile;
        int n = pile.coinsAmount;
        pile.next();
        // 12 × 11 = 132 frames: pick 11 has just left and coin 10 has just landed.
        stage.Run(PickFrames * 11);     // ten coins landed, the eleventh just picked
        Assert.Equal(10 + 10, stage.Store.Get("Coins"));
        Assert.Equal(n - 10, pile.coinsAmount);

        pile.doublereward();
        // The coin in flight counts as left and is paid double with the rest: for a pile of 30, 10
        // + 10 + 2 × 20 = 60.
        Assert.Equal(10 + 10 + 2 * (n - 10), stage.Store.Get("Coins"));
        stage.Run(1);
        Assert.Equal(2, stage.ActiveScene);
    }

    [Fact]
    public void Without_a_rewarded_advert_the_double_reward_button_credits_nothing_and_the_pile_stays()
    {
        using var stage = new RewardStage(store: Coins(10));
        int n = stage.Pile.coinsAmount;
        // This stage is made without an advertising manager, so the press has nothing to show and
        // must change neither coins nor scene.
        stage.Pile.Doublescore();
        stage.Run(60);
        Assert.Equal(10, stage.Store.Get("Coins"));
        Assert.Equal(n, stage.PileObject.ChildCount);
        Assert.Equal(1, stage.ActiveScene);
    }

    /// <summary>
    /// Shorter than the 12 frames before the first pick, so after COLLECT the second press comes
    /// while the pile is still whole.
    /// </summary>
    private const int SecondPressFrames = 8;
    private const string Collect = "COLLECT", Double = "x2 COINS";

    /// <summary>A press of the pile's button: COLLECT runs <c>next</c>, x2 COINS <c>Doublescore</c>.</summary>
    private static void Press(RewardStage stage, string button)
    {
        if (button == Collect) stage.Pile.next();
        else stage.Pile.Doublescore();
    }

    /// <summary>The stage with an advertising manager whose rewarded video and rewarded interstitial have loaded.</summary>
    private static RewardStage WithLoadedAdverts(int coins)
    {
        // One second is enough for the adverts to load. The assertion below makes sure of it, as
        // otherwise the tests that need an advert could pass without one.
        var stage = new RewardStage(store: Coins(coins), withAds: true);
        stage.Run(60);
        Assert.True(ParcelDash.Game.Ads.AdManager.isRewardedVideoAvailable());
        return stage;
    }

    /// <summary>Runs until the next scene has loaded, then long enough for any advert or flight still under way to land.</summary>
    private static long RunPastTheNextLevel(RewardStage stage, int loadsBefore)
    {
        long loaded = stage.Fixture.RunUntil(() => stage.Engine.Scenes.LoadCount > loadsBefore, 2000);
        // The extra 15 seconds give a wrongly accepted second press time to show itself as another
        // scene load or a busy advert screen.
        stage.Run(900);
        Assert.Equal(loadsBefore + 1, stage.Engine.Scenes.LoadCount);
        Assert.False(stage.Engine.Ads.Screen.IsBusy);
        return loaded;
    }

    [Theory]
    [InlineData(Collect)]
    [InlineData(Double)]
    public void After_collect_a_second_press_of_either_button_does_nothing(string second)
    {
        using var stage = WithLoadedAdverts(7);
        int n = stage.Pile.coinsAmount, loads = stage.Engine.Scenes.LoadCount;
        long pressed = stage.Frame;
        Press(stage, Collect);
        stage.Run(SecondPressFrames);
        Press(stage, second);
        // Checked straight after the press: an accepted x2 COINS would have put an advert on the
        // screen.
        Assert.False(stage.Engine.Ads.Screen.IsBusy);

        long loaded = RunPastTheNextLevel(stage, loads);
        Assert.Equal(7 + n - 1, stage.Store.Get("Coins"));
        // The same frame as after a single press, so the second one neither restarts the
        // collection nor shortens it.
        Assert.Equal(pressed + PickFrames * n + LastWaitFrames, loaded);
        Assert.Equal(2, stage.ActiveScene);
        Assert.Equal(2, stage.Store.Get("continueLevelnumber"));
    }

    /// <summary>The advert takes the pointer, so only a press that does not come through it can reach the buttons.</summary>
    [Theory]
    [InlineData(Collect)]
    [InlineData(Double)]
    public void Once_the_double_reward_advert_is_up_a_second_press_of_either_button_does_nothing(string second)
    {
        using var stage = WithLoadedAdverts(7);
        int n = stage.Pile.coinsAmount, loads = stage.Engine.Scenes.LoadCount;
        var screen = stage.Engine.Ads.Screen;
        Press(stage, Double);
        // Right after the press the advert is only waiting; some frames later it is the current
        // one. An empty queue after the second press then shows that no second advert was
        // requested.
        Assert.Equal(1, screen.WaitingCount);
        stage.Run(SecondPressFrames);
        Press(stage, second);
        Assert.Equal(AdFormat.Rewarded, screen.Current?.Format);
        Assert.Equal(0, screen.WaitingCount);

        RunPastTheNextLevel(stage, loads);
        // The double reward is paid once and no coin is collected beside it: 7 + 2 × 30 = 67 for a
        // pile of 30.
        Assert.Equal(7 + 2 * n, stage.Store.Get("Coins"));
        Assert.Equal(2, stage.ActiveScene);
        Assert.Equal(2, stage.Store.Get("continueLevelnumber"));
    }

    /// <summary>x2 COINS with nothing to watch starts nothing, so the pile still pays either way afterwards.</summary>
    [Theory]
    [InlineData(Collect)]
    [InlineData(Double)]
    public void A_double_reward_press_with_no_advert_ready_leaves_both_buttons_working(string then)
    {
        // No frames are run before the first press, so the adverts have not loaded yet and x2
        // COINS finds none.
        using var stage = new RewardStage(store: Coins(7), withAds: true);
        int n = stage.Pile.coinsAmount, loads = stage.Engine.Scenes.LoadCount;
        Press(stage, Double);
        Assert.False(stage.Engine.Ads.Screen.IsBusy);
        stage.Run(60);                  // the adverts asked for at start-up and by the press have loaded
        Press(stage, then);

        RunPastTheNextLevel(stage, loads);
        // For a pile of 30, COLLECT ends at 36 because the last coin is not credited, and x2 COINS
        // at 67.
        Assert.Equal(then == Collect ? 7 + n - 1 : 7 + 2 * n, stage.Store.Get("Coins"));
        Assert.Equal(2, stage.ActiveScene);
    }

    /// <summary>
    /// Each row gives the stored "level" (null for no such key), the scene index to start in and
    /// the number of level scenes.
    /// </summary>
    public static TheoryData<int?, int, int> Situations => new()
    {
        { null, 1, 3 },     // first run: the following scene, both keys advance
        { 2, 2, 3 },
        { 3, 2, 3 },        // from the last index on: a drawn scene, "level" stays
        { 9, 1, 3 },
        { 1, 3, 3 },        // on the last scene with "level" below it: drawn, and "level" still advances
    };

    /// <summary>Both ways forward from the pile end exactly as the next-level button does in the same situation.</summary>
    [Theory]
    [MemberData(nameof(Situations))]
    public void Collecting_and_doubling_go_on_exactly_as_the_next_button(int? level, int active, int levelScenes)
    {
        // Where the next scene is drawn at random one seed could agree by chance, so six are
        // tried. Within a round all three routes share the seed, so a route that used up an extra
        // draw could end in another scene.
        for (int seed = 1; seed <= 6; seed++)
        {
            var byButton = Outcome(level, active, levelScenes, seed, s => s.Engine.Find("HUD")!.GetComponent<ParcelDash.Game.Outcome.zarnInGame>()!.Qel_NextButtonPress());
            var byDouble = Outcome(level, active, levelScenes, seed, s => s.Pile.doublereward());
            var byCollect = Outcome(level, active, levelScenes, seed, s =>
            {
                s.Pile.next();
                // Outcome reads the load count after this returns, so the wait stops at the last
                // coin, before the pile has moved on.
                s.Fixture.RunUntil(() => s.Pile.coinsList.Count == 1);
            });
            Assert.Equal(byButton, byDouble);
            Assert.Equal(byButton, byCollect);
        }
    }

    /// <summary>
    /// Runs one route to its scene load and returns all that it may change as one tuple, so a
    /// single Equal compares scene, both stored keys and time scale.
    /// </summary>
    private static (int Scene, int Level, int Shown, float TimeScale) Outcome(int? level, int active, int levelScenes, int seed, Action<RewardStage> forward)
    {
        var store = new MemoryStore();
        // A null level leaves the key out of the store, which the result would report as -1 if the
        // route did not write it.
        if (level is { } l) store.Set("level", l);
        store.Set("continueLevelnumber", 4);
        using var stage = new RewardStage(levelScenes, active, store, seed);
        // A value other than the usual 1 makes it visible whether a route resets the time scale;
        // the three routes have to agree on it.
        stage.Engine.Time.TimeScale = 0.5f;
        forward(stage);
        // Taken after the press, which works because a scene change requested by the press happens
        // in a later frame and not within the call.
        int loads = stage.Engine.Scenes.LoadCount;
        stage.Fixture.RunUntil(() => stage.Engine.Scenes.LoadCount > loads, 4000);
        return (stage.ActiveScene, stage.Store.Get("level", -1), stage.Store.Get("continueLevelnumber"), stage.Engine.Time.TimeScale);
    }
}
