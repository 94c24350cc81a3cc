using ParcelDash.Game.Ads;
using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Outcome;

/// <summary>
/// The coin reward of a completed level: a pile of 30 to 64 coins built when the component starts. Collecting
/// flies the coins one by one to <see cref="coinsreched"/>, each arrival adding one coin to the wallet, and then
/// goes on to the next level; the double reward (after a rewarded advert) credits twice the coins still in the
/// pile at once and goes on. The pile's child i and <see cref="coinsList"/>[i] are the same coin: both grow by
/// appending and shrink from the end.
/// </summary>
public sealed class coinsColllection : Component
{
    private const int FewestCoins = 30, MostCoinsExclusive = 65;
    private const float PickInterval = 0.2f, LastWait = 0.4f;
    private const float FlightSeconds = 0.2f, GrowSeconds = 0.3f;

    /// <summary>Parent of the coin copies and of nothing else: coins are found by their child index.</summary>
    public SceneObject? pileOfCoins;
    public Text? counter;
    public Template? coinsTemplate;
    /// <summary>The point the coins fly to.</summary>
    public SceneObject? coinsreched;
    /// <summary>The coins still in the pile, in creation order.</summary>
    public List<SceneObject> coinsList = new();
    /// <summary>Coins in the pile, as <see cref="counter"/> shows.</summary>
    public int coinsAmount;

    private readonly Action _arrival;
    /// <summary>A collection, or the advert of the double reward, has started: the pile pays out once.</summary>
    private bool _payoutStarted;

    // Made with the component (as its scene loads), not when the panel that holds it first shows.
    public coinsColllection() => _arrival = OnCoinArrived;

    protected override void Start()
    {
        var needs = new SceneRequirements(this);
        bool canBuild = needs.Field(pileOfCoins, nameof(pileOfCoins)) & needs.Field(coinsTemplate, nameof(coinsTemplate));
        needs.Field(coinsreched, nameof(coinsreched));
        if (pileOfCoins is not null && pileOfCoins.ChildCount != 0)
            canBuild &= needs.That(false, $"\"{nameof(pileOfCoins)}\" ('{pileOfCoins.Path}') must hold no children but the coins it is given");

        coinsAmount = Random.Range(FewestCoins, MostCoinsExclusive);
        ShowCount();
        if (!canBuild) return;
        for (int i = 0; i < coinsAmount; i++)
        {
            var coin = Instantiate(coinsTemplate!);
            // The template's own placement becomes the coin's placement in the pile.
            coin.SetParent(pileOfCoins, keepWorldPlacement: false);
            coinsList.Add(coin);
        }
    }

    /// <summary>The collect button. Once the pile pays out, this and the double-reward button do nothing.</summary>
    public void next()
    {
        if (_payoutStarted) return;
        _payoutStarted = true;
        StartSequence(Qel_laststep());
    }

    /// <summary>
    /// The double-reward button: the coins are doubled only when the player earns the advert's reward. With no
    /// advert to show nothing has started, so either button may still be pressed.
    /// </summary>
    public void Doublescore()
    {
        if (_payoutStarted) return;
        var screen = Engine.Ads.Screen;
        int waiting = screen.WaitingCount;
        AdManager.CheckRewardedAds(doublereward);
        _payoutStarted = screen.WaitingCount > waiting;
    }

    /// <summary>Twice the coins still in the pile, then the next level.</summary>
    public void doublereward()
    {
        Store.Set(PrefKeys.Coins, StoredValues.Add(Store.Get(PrefKeys.Coins, 0), 2L * coinsAmount));
        ShowBalance();
        LevelProgression.Advance(Engine);
    }

    /// <summary>
    /// Flies the last coin of the pile every 0.2 s while more than one is left; the last coin stays in the pile
    /// and is not credited. 0.4 s after the pick test that finds one coin left, the next level.
    /// </summary>
    public IEnumerator<Wait> Qel_laststep()
    {
        while (coinsList.Count > 1)
        {
            yield return Wait.ForSeconds(PickInterval);
            // A flight lasts as long as the wait and lands just before it ends, so the pile is counted again
            // here: once the previous coin has left it, a single coin left is not picked.
            if (coinsList.Count <= 1) break;
            var coin = pileOfCoins!.GetChild(coinsList.Count - 1);
            Tweens.Scale(coin, 1f, GrowSeconds).SetEase(Ease.OutBack);
            Tweens.Move(coin, coinsreched?.Position ?? coin.Position, FlightSeconds).OnComplete(_arrival);
        }
        yield return Wait.ForSeconds(LastWait);
        LevelProgression.Advance(Engine);
    }

    /// <summary>A coin reached the counter: it leaves the pile where it is and one coin goes into the wallet.</summary>
    private void OnCoinArrived()
    {
        int last = coinsList.Count - 1;
        if (pileOfCoins is null || last < 0 || last >= pileOfCoins.ChildCount) return;
        pileOfCoins.GetChild(last).SetParent(null, keepWorldPlacement: true);
        coinsList.RemoveAt(last);
        Store.Set(PrefKeys.Coins, StoredValues.Add(Store.Get(PrefKeys.Coins, 0), 1));
        ShowBalance();
        coinsAmount--;
        ShowCount();
    }

    private void ShowCount()
    {
        if (counter is not null) counter.text = coinsAmount.ToString();
    }

    private void ShowBalance()
    {
        var outcome = zarnInGame.instance;
        if (outcome.Exists() && outcome!.txtCoins is { } label) label.text = Store.Get(PrefKeys.Coins, 0).ToString();
    }
}
