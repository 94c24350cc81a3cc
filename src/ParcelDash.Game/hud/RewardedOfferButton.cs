using ParcelDash.Game.Ads;

namespace ParcelDash.Game.Hud;

/// <summary>
/// A button whose reward comes from a rewarded advert (SKIP LEVEL, x2 COINS). While no rewarded advert is ready it
/// looks greyed and its note reads "no video right now"; a press then still goes to the advertising manager (which
/// asks the network for new adverts) and a short message says so for a moment. As soon as an advert has loaded the
/// button looks as it always did. Only the look changes: the button keeps taking presses, and its operations and
/// what they do are the scene's.
/// </summary>
public sealed class RewardedOfferButton : Component
{
    public const string NoVideoNote = "no video right now";
    public const string NoVideoMessage = "No video right now. Try again in a moment!";
    public const float MessageSeconds = 2f;

    public Button? button;

    /// <summary>Shown over the button while no advert is ready.</summary>
    public SceneObject? unavailable;

    /// <summary>The short message shown after a press that found no advert.</summary>
    public SceneObject? message;

    public Text? messageLabel;

    private float _messageLeft;
    private bool _listening;

    public bool IsReady { get; private set; }

    protected override void Start()
    {
        if (button is not null && !_listening)
        {
            _listening = true;
            // The scene's own operations run first; this only looks at what they found.
            button.AddListener(OnPressed);
        }
        message?.SetActive(false);
        Refresh();
    }

    protected override void Update()
    {
        Refresh();
        if (_messageLeft <= 0f) return;
        _messageLeft -= Time.DeltaTime;
        if (_messageLeft <= 0f) message?.SetActive(false);
    }

    private void Refresh()
    {
        IsReady = AdManager.IsRewardedOfferReady();
        if (unavailable is not null && unavailable.ActiveSelf == IsReady) unavailable.SetActive(!IsReady);
    }

    private void OnPressed()
    {
        // A press while an advert was ready has it on screen now; one while none was gets the message.
        if (IsReady) return;
        if (messageLabel is not null) messageLabel.text = NoVideoMessage;
        message?.SetActive(true);
        _messageLeft = MessageSeconds;
    }
}
