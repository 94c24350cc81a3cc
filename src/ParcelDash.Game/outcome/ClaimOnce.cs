namespace ParcelDash.Game.Outcome;

/// <summary>
/// Lets a bonus button pay out once: after its first click (its bound operations have run) it stops taking
/// presses and its label says the bonus is taken.
/// </summary>
public sealed class ClaimOnce : Component
{
    public Text? label;
    public string claimedText = "CLAIMED";

    private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Error($"ClaimOnce on '{Object.Path}': the object has no Button");
            return;
        }
        _button.AddListener(Claimed);
    }

    private void Claimed()
    {
        _button!.interactable = false;
        if (label is not null) label.text = claimedText;
    }
}
