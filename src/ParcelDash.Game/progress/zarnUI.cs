namespace ParcelDash.Game.Progress;

/// <summary>The main menu of the home scene: coin balance, panels and the play sequence with its loading bar.</summary>
public sealed class zarnUI : Component
{
    /// <summary>The most recently created menu.</summary>
    public static zarnUI? Instance;

    public Text? txtCoins;

    protected override void Awake() => SingleInstance.LatestWins(ref Instance, this);

    public void Qel_SetCoinText()
    {
        if (txtCoins is not null && zarnGameData.Instance is not null) txtCoins.text = zarnGameData.Instance.Qel_GetCoins().ToString();
    }
}
