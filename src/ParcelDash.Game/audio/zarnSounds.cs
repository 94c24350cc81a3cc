namespace ParcelDash.Game.Audio;

/// <summary>
/// The level's effects player: one audio source and a clip per effect, each operation bound to a fixed slot of
/// <see cref="Audios"/>. Effects are one-shots, so two started together both sound in full.
/// </summary>
public sealed class zarnSounds : Component
{
    private const int PaperDeliver = 0, PaperMove = 1, GameFailed = 2, GameComplete = 3, CarHit = 4, BoxHit = 5;

    /// <summary>The most recently created player.</summary>
    public static zarnSounds? instance;

    public AudioClip[] Audios = Array.Empty<AudioClip>();

    /// <summary>Taken from this object when the player starts.</summary>
    public AudioSource? Sound;

    protected override void Awake() => SingleInstance.LatestWins(ref instance, this);

    protected override void Start()
    {
        Sound = GetComponent<AudioSource>();
        var needs = new SceneRequirements(this);
        needs.That(Sound is not null, "no AudioSource on the same object");
        if (Audios.Length <= BoxHit) needs.That(false, $"\"Audios\" holds {Audios.Length} clips, {BoxHit + 1} are needed");
    }

    public void Qel_paperDeliverSound() => PlaySlot(PaperDeliver);

    public void Qel_paperMoveSound() => PlaySlot(PaperMove);

    public void Qel_gamefailedSound() => PlaySlot(GameFailed);

    public void Qel_gamecomlpleSound() => PlaySlot(GameComplete);

    public void Qel_carhit() => PlaySlot(CarHit);

    public void Qel_boxhit() => PlaySlot(BoxHit);

    // A missing source or clip was reported when the player started; the effect is then left out.
    private void PlaySlot(int slot)
    {
        if (Sound is null || slot >= Audios.Length) return;
        Sound.PlayOneShot(Audios[slot]);
    }
}
