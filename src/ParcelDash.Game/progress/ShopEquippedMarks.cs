namespace ParcelDash.Game.Progress;

/// <summary>
/// Marks the shop's cards: an owned gun or enemy reads OWNED, the one in use reads EQUIPPED on a highlighted card.
/// It only reads the store (ownership and the selected gun and enemy) and writes the cards' look, and only when
/// what it shows changes.
/// </summary>
public sealed class ShopEquippedMarks : Component
{
    public const string OwnedText = "OWNED", EquippedText = "EQUIPPED";

    /// <summary>Name of the label on each card that the marks write.</summary>
    public string labelName = "Owned";

    public Rgba ownedColor = new(0x43, 0xb0, 0x5c);
    public Rgba equippedColor = new(0xff, 0x7b, 0x00);
    public Rgba equippedCardColor = new(0xff, 0xf1, 0xd6);

    private Text?[] _gunLabels = Array.Empty<Text?>(), _enemyLabels = Array.Empty<Text?>();
    private int[] _gunShown = Array.Empty<int>(), _enemyShown = Array.Empty<int>();
    private Rgba[] _gunCards = Array.Empty<Rgba>(), _enemyCards = Array.Empty<Rgba>();

    protected override void Start()
    {
        var shop = zarnPlayerSelected2.Instance;
        if (!shop.Exists()) return;
        (_gunLabels, _gunShown, _gunCards) = LabelsOf(shop!.btnGuns);
        (_enemyLabels, _enemyShown, _enemyCards) = LabelsOf(shop.btnEnemy);
        Refresh();
    }

    protected override void Update() => Refresh();

    // The ownership keys, built once: the marks are refreshed every frame the shop is open.
    private static readonly string[] GunLockKeys = Keys(ShopItems.GunCount, i => PrefKeys.GunLockPrefix + ShopItems.GunName(i));
    private static readonly string[] EnemyLockKeys = Keys(ShopItems.EnemyCount, i => PrefKeys.EnemyLockPrefix + ShopItems.EnemyName(i));

    private static string[] Keys(int count, Func<int, string> key)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = key(i);
        return keys;
    }

    /// <summary>0 not owned, 1 owned, 2 equipped; what card <paramref name="index"/> of a row shows.</summary>
    public int StateOf(bool gun, int index)
    {
        var keys = gun ? GunLockKeys : EnemyLockKeys;
        if (index >= keys.Length || Store.Get(keys[index]) != 1) return 0;
        return Store.Get(gun ? PrefKeys.Gun : PrefKeys.Enemy) == index ? 2 : 1;
    }

    private void Refresh()
    {
        var shop = zarnPlayerSelected2.Instance;
        if (!shop.Exists()) return;
        Mark(true, shop!.btnGuns, _gunLabels, _gunShown, _gunCards);
        Mark(false, shop.btnEnemy, _enemyLabels, _enemyShown, _enemyCards);
    }

    private void Mark(bool gun, List<Button> cards, Text?[] labels, int[] shown, Rgba[] cardColors)
    {
        for (int i = 0; i < labels.Length && i < cards.Count; i++)
        {
            int state = StateOf(gun, i);
            if (state == shown[i]) continue;
            shown[i] = state;
            var card = cards[i]?.Object.GetComponent<Image>();
            if (card is not null) card.color = state == 2 ? equippedCardColor : cardColors[i];
            if (labels[i] is { } label)
            {
                label.text = state == 2 ? EquippedText : OwnedText;
                label.color = state == 2 ? equippedColor : ownedColor;
            }
        }
    }

    private (Text?[], int[], Rgba[]) LabelsOf(List<Button> cards)
    {
        var labels = new Text?[cards.Count];
        var shown = new int[cards.Count];
        var colors = new Rgba[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            shown[i] = -1;
            labels[i] = cards[i] is { } b ? FindLabel(b.Object) : null;
            colors[i] = cards[i]?.Object.GetComponent<Image>()?.color ?? Rgba.White;
        }
        return (labels, shown, colors);
    }

    private Text? FindLabel(SceneObject obj)
    {
        if (obj.Name == labelName && obj.GetComponent<Text>() is { } t) return t;
        for (int i = 0; i < obj.ChildCount; i++)
            if (FindLabel(obj.GetChild(i)) is { } found) return found;
        return null;
    }
}
