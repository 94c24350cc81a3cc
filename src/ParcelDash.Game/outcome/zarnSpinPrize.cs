using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Outcome;

/// <summary>
/// The multiplier bar of a completed level: the arrow slides to and fro along the bar, the zone under it picks a
/// multiplier of the level's reward, and the label shows the multiplied reward. Claim credits one less than the
/// shown multiple; no thanks (shown after 1.5 s) credits the plain reward. Both go on to the next level.
/// </summary>
public sealed class zarnSpinPrize : Component
{
    private static readonly Vector2 Rightward = new(1f, 0f), Leftward = new(-1f, 0f);

    /// <summary>Zone edges by the arrow's local x, left to right; zone i runs from edge i (included) to edge i + 1.</summary>
    private static readonly float[] ZoneEdges = { -250f, -160f, -52f, 57f, 165f, 250f };

    private static readonly int[] ZoneMultipliers = { 2, 3, 5, 4, 2 };

    private const float NoThanksDelay = 1.5f;

    /// <summary>The most recently created one.</summary>
    public static zarnSpinPrize? instance;

    /// <summary>The moving arrow; its local x selects the zone.</summary>
    public UiRect? arrow;
    /// <summary>Hidden in the scene; shown 1.5 s after start.</summary>
    public SceneObject? no_thanks_btn;
    /// <summary>Local units per second.</summary>
    public float speed_arrow;
    public float min_dist_arrow;
    public float max_dist_arrow;
    public Text? coin_text;
    public Vector2 direction;
    /// <summary>The arrow moves and the multiplier is evaluated every frame while set.</summary>
    public bool active;
    /// <summary>The reward to multiply, the outcome controller's level cash as of the last evaluated frame.</summary>
    public int total_earning;
    /// <summary>The multiplier of the last frame in which the arrow lay in a zone.</summary>
    public int multi;

    // One label per multiplier, made once for the current reward, so the frame loop makes no strings.
    private readonly string?[] _labels = new string?[6];
    private int _labelsFor;

    protected override void Awake() => SingleInstance.LatestWins(ref instance, this);

    protected override void Start()
    {
        var needs = new SceneRequirements(this);
        needs.Field(arrow, nameof(arrow));
        needs.Field(no_thanks_btn, nameof(no_thanks_btn));
        needs.Field(coin_text, nameof(coin_text));
        needs.That(zarnInGame.instance.Exists(), "no zarnInGame in this scene");
        direction = Rightward;
        StartSequence(Qel_no_thanks_wait());
    }

    protected override void Update()
    {
        if (!active) return;
        Qel_arrow_spin();
        Qel_multi_number_spin();
    }

    private IEnumerator<Wait> Qel_no_thanks_wait()
    {
        yield return Wait.ForSeconds(NoThanksDelay);
        no_thanks_btn?.SetActive(true);
    }

    /// <summary>One frame of the arrow's travel; it turns on the frame it reaches an end, decided before clamping.</summary>
    public void Qel_arrow_spin()
    {
        if (arrow is null) return;
        var obj = arrow.Object;
        var local = obj.LocalPosition;
        float step = speed_arrow * Time.DeltaTime;
        float x = direction == Rightward ? local.X + step : local.X - step;
        if (x >= max_dist_arrow) direction = Leftward;
        else if (x <= min_dist_arrow) direction = Rightward;
        obj.LocalPosition = new Vector3(MathX.Clamp(x, min_dist_arrow, max_dist_arrow), local.Y, local.Z);
    }

    /// <summary>The zone under the arrow sets the multiplier and the label; outside every zone both keep their values.</summary>
    public void Qel_multi_number_spin()
    {
        if (zarnInGame.instance.Exists()) total_earning = zarnInGame.instance!.levelcash;
        if (arrow is null) return;
        int zoneMultiplier = MultiplierAt(arrow.Object.LocalPosition.X);
        if (zoneMultiplier == 0) return;
        ShowReward(zoneMultiplier);
        multi = zoneMultiplier;
    }

    /// <summary>The multiplier of the zone holding <paramref name="x"/>, or 0 outside the bar.</summary>
    internal static int MultiplierAt(float x)
    {
        for (int i = 0; i < ZoneMultipliers.Length; i++)
            if (x >= ZoneEdges[i] && x < ZoneEdges[i + 1]) return ZoneMultipliers[i];
        return 0;
    }

    /// <summary>The multiplied reward followed by one space.</summary>
    private void ShowReward(int multiplier)
    {
        if (coin_text is null) return;
        if (_labelsFor != total_earning)
        {
            Array.Clear(_labels);
            _labelsFor = total_earning;
        }
        coin_text.text = _labels[multiplier] ??= total_earning * multiplier + " ";
    }

    /// <summary>Credits one less than the shown multiple (×2 credits the plain reward), then the next level.</summary>
    public void Qel_button_Claim()
    {
        Credit(total_earning * (multi - 1));
        GoOn();
    }

    /// <summary>Stops the arrow and credits the plain reward, whatever the bar shows, then the next level.</summary>
    public void Qel_button_NoThanks()
    {
        active = false;
        Credit(zarnInGame.instance.Exists() ? zarnInGame.instance!.levelcash : total_earning);
        GoOn();
    }

    private void Credit(int coins)
    {
        var wallet = zarnGameData.Instance;
        if (wallet is null)
        {
            Log.Error($"zarnSpinPrize on '{Object.Path}': no zarnGameData has been created, so {coins} coins could not be credited");
            return;
        }
        wallet.Qel_SetCoins(coins);
    }

    private void GoOn()
    {
        if (zarnInGame.instance.Exists()) zarnInGame.instance!.Qel_NextButtonPress();
        else Log.Error($"zarnSpinPrize on '{Object.Path}': no zarnInGame in this scene to go on to the next level");
    }
}
