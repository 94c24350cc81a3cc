namespace ParcelDash.Game.Progress;

/// <summary>
/// The garage: one vehicle model shown at a time, next and previous with wrap-around, buying the shown vehicle with
/// cash (the cash must exceed the price) and play buttons that take the shown vehicle, when owned, into the levels.
/// Two classes carry it, differing only in the name of the next operation.
/// </summary>
public abstract class VehicleCarousel : Component
{
    /// <summary>Index of the shown vehicle.</summary>
    public int currentskateIndex;

    /// <summary>One model per vehicle; only the shown one is visible.</summary>
    public List<SceneObject> skateModels = new();

    /// <summary>The vehicles, parallel to <see cref="skateModels"/>.</summary>
    public List<zarnPlayerBScript> skates = new();

    /// <summary>The buy button; the first label on it or beneath it shows the price.</summary>
    public Button? buyButton;

    public SceneObject? playbutton;

    public SceneObject? playbutton1;

    /// <summary>The message shown for 1 s after a purchase.</summary>
    public SceneObject? UnlockedSucsfuly;

    /// <summary>Shows the cash as ": " and the number.</summary>
    public Text? cashAmountLabel;

    private Text? _priceLabel;

    // The labels are rewritten only when their number changes, so the per-frame update builds no strings.
    private int _cashShown = int.MinValue;
    private int _priceShown = int.MinValue;

    protected override void Start()
    {
        var needs = SceneRequirements.OrSwitchOff(this);
        if (!needs.AllSet((buyButton, nameof(buyButton)), (playbutton, nameof(playbutton)), (playbutton1, nameof(playbutton1)),
                (UnlockedSucsfuly, nameof(UnlockedSucsfuly)), (cashAmountLabel, nameof(cashAmountLabel)))
            || !needs.Count(skates.Count, skateModels.Count, nameof(skates))
            || !needs.That(skates.Count > 0, "the garage lists no vehicles"))
            return;
        _priceLabel = buyButton!.GetComponentInChildren<Text>(includeInactive: true);

        for (int i = 0; i < skates.Count; i++)
        {
            var item = skates[i];
            if (item.price != 0) item.isUnlocked = Store.Get(item.name, 0) != 0;
            else
            {
                item.isUnlocked = true;
                playbutton!.SetActive(true);
                playbutton1!.SetActive(false);
            }
        }
        Store.Set(PrefKeys.SelectedCar, 0);
        currentskateIndex = StoredValues.Within(Engine, PrefKeys.SelectCar, 0, 0, skateModels.Count - 1);
        for (int i = 0; i < skateModels.Count; i++) skateModels[i].SetActive(false);
        skateModels[currentskateIndex].SetActive(true);
    }

    protected override void Update() => Qel_UpdateUI();

    /// <summary>Buttons and labels for the shown vehicle; the cash label changes only while an owned one is shown.</summary>
    private void Qel_UpdateUI()
    {
        var item = skates[currentskateIndex];
        if (item.isUnlocked)
        {
            int cash = StoredValues.Balance(Engine, PrefKeys.Cash);
            if (cash != _cashShown)
            {
                _cashShown = cash;
                cashAmountLabel!.text = ": " + cash.ToString();
            }
            buyButton!.Object.SetActive(false);
            playbutton!.SetActive(true);
        }
        else
        {
            buyButton!.Object.SetActive(true);
            playbutton!.SetActive(false);
            playbutton1!.SetActive(false);
            if (_priceLabel is not null && item.price != _priceShown)
            {
                _priceShown = item.price;
                _priceLabel.text = item.price.ToString();
            }
            buyButton.interactable = item.price < StoredValues.Balance(Engine, PrefKeys.Cash);
        }
    }

    /// <summary>The next vehicle, after the last one the first.</summary>
    protected void ShowNext()
    {
        skateModels[currentskateIndex].SetActive(false);
        currentskateIndex++;
        if (currentskateIndex == skateModels.Count) currentskateIndex = 0;
        ShowCurrent();
    }

    public void Qel_ChangePrevious()
    {
        skateModels[currentskateIndex].SetActive(false);
        if (currentskateIndex == 0) currentskateIndex = skateModels.Count - 1;
        else currentskateIndex--;
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        skateModels[currentskateIndex].SetActive(true);
        Store.Set(PrefKeys.SelectedBus, currentskateIndex);
    }

    /// <summary>
    /// Buys the shown vehicle. The balance is not tested here: the buy button only takes presses when the cash
    /// exceeds the price. The vehicle, the selection and the price land together, so a kill cannot leave the
    /// vehicle owned but unpaid.
    /// </summary>
    public void Qel_UnlockBus()
    {
        var item = skates[currentskateIndex];
        Store.WriteGroup(() =>
        {
            Store.Set(item.name, 1);
            Store.Set(PrefKeys.SelectedBus, currentskateIndex);
            item.isUnlocked = true;
            Store.Set(PrefKeys.Cash, StoredValues.Add(StoredValues.Balance(Engine, PrefKeys.Cash), -(long)item.price));
        });
        UnlockedSucsfuly!.SetActive(true);
        StartSequence(HideUnlockedMessage());
    }

    private IEnumerator<Wait> HideUnlockedMessage()
    {
        yield return Wait.ForSeconds(1f);
        UnlockedSucsfuly!.SetActive(false);
    }

    public void Qel_playGame()
    {
        RideShownVehicle();
        Scenes.Load(1);
    }

    public void Qel_playGame2()
    {
        RideShownVehicle();
        Scenes.Load(2);
    }

    public void Qel_Play()
    {
        RideShownVehicle();
        Scenes.Load(1);
    }

    /// <summary>
    /// Leaving the garage without riding (its back button) keeps the shown vehicle, when owned, as the one that
    /// rides next: the menu's play button then takes it into the level as the ride button would.
    /// </summary>
    public void Qel_KeepShownVehicle() => RideShownVehicle();

    /// <summary>An owned vehicle shown at play becomes the levels' vehicle, and the garage opens on it next time.</summary>
    private void RideShownVehicle()
    {
        if (!skates[currentskateIndex].isUnlocked) return;
        Store.Set(PrefKeys.SelectedDog, currentskateIndex);
        Store.Set(PrefKeys.SelectCar, currentskateIndex);
    }
}
