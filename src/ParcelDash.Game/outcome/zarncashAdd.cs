using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Outcome;

/// <summary>
/// Earns cash during a level. It rides with the player: a "cash" pick-up it runs into is taken (+5, with the
/// pick-up sound) and an "overtake" volume it passes through shows the overtake badge (+5); leaving any volume
/// hides the badge. Two reward operations for buttons add 25 and 50. The total lives under "Cash".
/// </summary>
public sealed class zarncashAdd : Component
{
    private const string CashTag = "cash", OvertakeTag = "overtake";
    private const string LabelPrefix = ": ";
    private const int PickUpCash = 5, SmallReward = 25, BigReward = 50;

    /// <summary>Shows ": " and the stored cash.</summary>
    public Text? cashAmount;
    /// <summary>The running total; after every addition it equals the stored "Cash".</summary>
    public int currentcash;
    /// <summary>The pick-up sound.</summary>
    public AudioSource? cash;
    /// <summary>The badge shown inside an overtake volume.</summary>
    public SceneObject? overtake;

    // The labels of the totals this level's pick-ups can reach, made as it loads, so that a pick-up makes no new
    // string; any other total gets its label made when shown.
    private string[] _labels = Array.Empty<string>();
    private int _labelsFrom;

    protected override void Awake()
    {
        // Only where the labels start; Start reads the balance (and warns of a bad one) as before.
        int from = Store.HasKey(PrefKeys.Cash) ? Math.Max(0, Store.Get(PrefKeys.Cash)) : currentcash;
        int pickUps = 0;
        if (Scenes.Active is { } scene)
            for (int i = 0; i < scene.RootCount; i++) pickUps += CountPickUps(scene.GetRoot(i));
        _labelsFrom = from;
        _labels = new string[pickUps + 1];
        for (int i = 0; i < _labels.Length; i++) _labels[i] = LabelPrefix + StoredValues.Add(from, (long)i * PickUpCash);
    }

    private static int CountPickUps(SceneObject obj)
    {
        int count = obj.Tag is CashTag or OvertakeTag ? 1 : 0;
        for (int i = 0; i < obj.ChildCount; i++) count += CountPickUps(obj.GetChild(i));
        return count;
    }

    protected override void Start()
    {
        if (Store.HasKey(PrefKeys.Cash)) currentcash = StoredValues.Balance(Engine, PrefKeys.Cash);
        ShowCash(currentcash);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        if (obj.Tag == CashTag)
        {
            cash?.Play();
            Destroy(obj);
            AddPickUp();
        }
        if (obj.Tag == OvertakeTag)
        {
            overtake?.SetActive(true);
            AddPickUp();
        }
    }

    protected override void OnTriggerExit(Collider other) => overtake?.SetActive(false);

    public void Qel_rewadedcoin() => AddReward(SmallReward);

    public void Qel_rewardadd() => AddReward(BigReward);

    private void AddPickUp()
    {
        currentcash = StoredValues.Add(currentcash, PickUpCash);
        Store.Set(PrefKeys.Cash, currentcash);
        ShowCash(Store.Get(PrefKeys.Cash));
    }

    /// <summary>Rewards add to what is stored, whatever the running total says.</summary>
    private void AddReward(int amount)
    {
        Store.Set(PrefKeys.Cash, StoredValues.Add(StoredValues.Balance(Engine, PrefKeys.Cash), amount));
        currentcash = Store.Get(PrefKeys.Cash);
        ShowCash(currentcash);
    }

    private void ShowCash(int amount)
    {
        if (cashAmount is not null) cashAmount.text = Label(amount);
    }

    private string Label(int amount)
    {
        long step = (long)amount - _labelsFrom;
        if (step >= 0 && step % PickUpCash == 0 && step / PickUpCash < _labels.Length) return _labels[step / PickUpCash];
        return LabelPrefix + amount;
    }
}
