namespace ParcelDash.Game.Progress;

/// <summary>
/// Sits on a shop button: seeds the item's price into the store the first time the button starts on a fresh store,
/// and shows the price on the button's lock badge (child 2, whose child 0 is the label).
/// </summary>
public sealed class zarnBuyCoins : Component
{
    public int coins;

    public Qel_GunNames gunName = Qel_GunNames.M1911;

    public Qel_EnemyNames enemyName = Qel_EnemyNames.GRAVESOUL;

    protected override void Start()
    {
        // Every button seeds both kinds of price; a key keeps the first value it was given.
        var data = zarnGameData.Required;
        data.Qel_SetGunBuyCoins(gunName.ToString(), coins);
        data.Qel_SetEnemyBuyCoins(enemyName.ToString(), coins);

        var label = PriceLabel();
        if (label is not null) label.text = coins.ToString();
    }

    private Text? PriceLabel()
    {
        var label = Object.ChildCount > 2 && Object.GetChild(2).ChildCount > 0 ? Object.GetChild(2).GetChild(0).GetComponent<Text>() : null;
        SceneRequirements.OrSwitchOff(this).That(label is not null, "the button needs its lock badge as child 2 with the price label (a Text) as the badge's child 0");
        return label;
    }
}
