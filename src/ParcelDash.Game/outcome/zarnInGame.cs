using ParcelDash.Game.Ads;
using ParcelDash.Game.Audio;
using ParcelDash.Game.Progress;
using ParcelDash.Game.Run;

namespace ParcelDash.Game.Outcome;

/// <summary>
/// Ends the level: shows the level number and coins at the start, runs the completion and failure sequences,
/// spawns the celebration and money effects, and carries the panel buttons (retry, next, home, rewarded next).
/// Next holds the progression rule over the scene list and the "level" / "continueLevelnumber" keys.
/// </summary>
public sealed class zarnInGame : Component
{
    private const string LevelLabelPrefix = "LEVEL ";

    public static zarnInGame? instance;

    public SceneObject? levelCompletePanel;
    public SceneObject? levelFailedPanel;
    public Template? levelCompletedParticle;
    public Template? moneyParticle;
    public SceneObject? header;
    /// <summary>The hint shown until the player rides; the run controller hides it.</summary>
    public SceneObject? help;
    /// <summary>An interstitial was already asked for in this scene, by the completion or the failure.</summary>
    public bool isad;
    public Text? levelNumber;
    public int levelcash;
    public Text? txtCoins;

    private readonly RoutinePool<Completion> _completions = new(2);
    private readonly RoutinePool<Failure> _failures = new(1);

    // The labels the start will most likely show, made as the level loads; the start makes others if it must.
    private int _coinsLabelFor = -1, _levelLabelFor = -1;
    private string _coinsLabel = "", _levelLabel = "";

    protected override void Awake()
    {
        SingleInstance.FirstWins(ref instance, this);
        _coinsLabelFor = Store.Get(PrefKeys.Coins);
        _coinsLabel = _coinsLabelFor.ToString();
        _levelLabelFor = Store.Get(PrefKeys.ContinueLevelNumber, 1);
        _levelLabel = LevelLabelPrefix + _levelLabelFor;
    }

    protected override void Start()
    {
        var needs = new SceneRequirements(this);
        needs.Field(levelCompletePanel, nameof(levelCompletePanel));
        needs.Field(levelFailedPanel, nameof(levelFailedPanel));
        needs.Field(levelCompletedParticle, nameof(levelCompletedParticle));
        needs.Field(moneyParticle, nameof(moneyParticle));
        needs.Field(header, nameof(header));

        // Straight from the store when the level was started without the home scene's wallet.
        var wallet = zarnGameData.Instance;
        int coins = wallet is not null ? wallet.Qel_GetCoins() : Store.Get(PrefKeys.Coins);
        if (txtCoins is not null) txtCoins.text = coins == _coinsLabelFor ? _coinsLabel : coins.ToString();
        int level = Store.Get(PrefKeys.ContinueLevelNumber, 1);
        if (levelNumber is not null) levelNumber.text = level == _levelLabelFor ? _levelLabel : LevelLabelPrefix + level;
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void Qel_RetryButtonPress()
    {
        Time.TimeScale = 1f;
        Scenes.Reload();
    }

    /// <summary>
    /// The progression rule. While the stored "level" is below the last index the following scene loads and
    /// "level" grows; from the last index on a scene is drawn from 0 … N − 2 and "level" stays. The displayed
    /// number always grows. The load happens after this returns, so both writes always land.
    /// </summary>
    public void Qel_NextButtonPress() => LevelProgression.Advance(Engine);

    public void Qel_home() => StartSequence(homewait());

    /// <summary>The level advances only when the player earns the reward.</summary>
    public void Qel_RewardedAd() => AdManager.CheckRewardedAds(Qel_NextButtonPress);

    private void Qel_ActiveLevelCompletePannel()
    {
        levelcash = 50;
        zarnSounds.instance?.Qel_gamecomlpleSound();
        levelCompletePanel?.SetActive(true);
        Log.Info("Level Success");
    }

    // ---- reached by the rider's delayed calls -------------------------------------------------

    public void Qel_LevelCompleted() => StartSequence(_completions.Take().For(this));

    public void Qel_LevelFailed() => StartSequence(_failures.Take().For(this));

    /// <summary>The celebration effect 5 above the stock holder, with its sound.</summary>
    public void Qel_particleComplete()
    {
        if (PlayEffect(levelCompletedParticle, zarneverBoy.instance?.stockPlacement, 5f) && zarnSoundManager.Live is { } sounds)
            sounds._AS?.PlayOneShot(sounds.levelComplete);
    }

    /// <summary>The money effect 1 above the box holder, with its sound.</summary>
    public void Qel_MoneyParticle()
    {
        if (PlayEffect(moneyParticle, zarneverBoy.instance?.boxPlacement, 1f) && zarnSoundManager.Live is { } sounds)
            sounds._AS?.PlayOneShot(sounds.coins);
    }

    // A missing template was reported at start; the effect and its sound are then left out.
    private bool PlayEffect(Template? effect, SceneObject? anchor, float height)
    {
        if (effect is null || anchor is null) return false;
        var copy = Instantiate(effect);
        copy.Position = anchor.Position + new Vector3(0f, height, 0f);
        copy.GetComponentInChildren<ParticleSystem>()?.Play();
        return true;
    }

    // ---- sequences ----------------------------------------------------------------------------

    /// <summary>
    /// Restarts the rider's final step, which schedules this sequence again, so the passes repeat every 2.9 s
    /// until a button leaves the scene; only the first pass asks for an interstitial. Made with the component,
    /// as the failure's is, so that the level's end makes nothing new.
    /// </summary>
    private sealed class Completion : Routine
    {
        private zarnInGame _outcome = null!;

        public Completion For(zarnInGame outcome)
        {
            _outcome = outcome;
            return this;
        }

        public override bool MoveNext()
        {
            var outcome = _outcome;
            switch (Step)
            {
                case 0:
                    outcome.Qel_particleComplete();
                    Step = 1;
                    return WaitFor(0.2f);
                case 1:
                    if (zarneverBoy.instance.Exists()) outcome.StartSequence(zarneverBoy.instance!.Qel_laststep());
                    Step = 2;
                    return WaitFor(0.2f);
                case 2:
                    outcome.header?.SetActive(false);
                    Step = 3;
                    return WaitFor(2f);
                case 3:
                    zarnSounds.instance?.Qel_gamecomlpleSound();
                    outcome.levelCompletePanel?.SetActive(true);
                    Step = 4;
                    return WaitFor(0.4f);
                case 4:
                    outcome.ShowInterstitialOnce();
                    Step = 5;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Ended() => _outcome = null!;
    }

    private sealed class Failure : Routine
    {
        private zarnInGame _outcome = null!;

        public Failure For(zarnInGame outcome)
        {
            _outcome = outcome;
            return this;
        }

        public override bool MoveNext()
        {
            var outcome = _outcome;
            switch (Step)
            {
                case 0:
                    Step = 1;
                    return WaitFor(0.2f);
                case 1:
                    zarnSounds.instance?.Qel_gamefailedSound();
                    outcome.header?.SetActive(false);
                    outcome.levelFailedPanel?.SetActive(true);
                    Step = 2;
                    return WaitFor(0.5f);
                case 2:
                    if (zarnSoundManager.Live is { } sounds) sounds.Qel_playMySound(sounds.levelFail);
                    outcome.ShowInterstitialOnce();
                    Step = 3;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Ended() => _outcome = null!;
    }

    private IEnumerator<Wait> homewait()
    {
        yield return Wait.ForSeconds(0.2f);
        AdManager.ShowInterstitial();
        yield return Wait.ForSeconds(0.2f);
        Scenes.Load(0);
    }

    private void ShowInterstitialOnce()
    {
        if (isad) return;
        isad = true;
        AdManager.ShowInterstitial();
    }
}
