namespace ParcelDash.Game.Run;

/// <summary>
/// A flash of the screen's edge for a hit: the canvas group on this object (a red frame round the screen) jumps
/// to full strength and fades out over <see cref="seconds"/>. Between flashes it is fully clear, so it is not
/// drawn and takes no presses.
/// </summary>
public sealed class ScreenFlash : Component
{
    public static ScreenFlash? instance;

    /// <summary>Length of the fade.</summary>
    public float seconds = 0.6f;

    private CanvasGroup? _group;
    private float _elapsed = float.PositiveInfinity;

    public bool IsFlashing => _elapsed < seconds;

    protected override void Awake() => SingleInstance.FirstWins(ref instance, this);

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        new SceneRequirements(this).That(_group is not null, "needs a CanvasGroup on its object to fade");
        if (_group is not null)
        {
            _group.alpha = 0f;
            _group.blocksRaycasts = false;
            _group.interactable = false;
        }
    }

    /// <summary>Shows the frame at full strength; it fades from there.</summary>
    public void Flash()
    {
        _elapsed = 0f;
        if (_group is not null) _group.alpha = 1f;
    }

    protected override void Update()
    {
        if (!IsFlashing || _group is null) return;
        _elapsed += Time.DeltaTime;
        float left = seconds > 0f ? 1f - _elapsed / seconds : 0f;
        // Eased out: bright at once, then a soft tail.
        _group.alpha = left > 0f ? left * left : 0f;
    }
}
