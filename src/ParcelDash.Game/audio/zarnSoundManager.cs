namespace ParcelDash.Game.Audio;

/// <summary>
/// The sound manager that outlives scene loads: the first one to start stays for the whole run, and managers
/// placed in later scenes remove themselves. Callers test <see cref="instance"/> first and play its named clips on
/// <see cref="_AS"/>.
/// </summary>
public sealed class zarnSoundManager : Component
{
    /// <summary>The surviving manager.</summary>
    public static zarnSoundManager? instance;

    public AudioSource? _AS;
    public AudioClip? levelComplete;
    public AudioClip? levelFail;
    public AudioClip? vehicleTouch;
    public AudioClip? boxTouch;
    public AudioClip? cashRegister;
    public AudioClip? coins;

    protected override void Start()
    {
        if (instance.Exists() && instance != this)
        {
            // Only the component goes; its object may carry other things of the scene.
            Destroy(this);
            return;
        }
        instance = this;
        KeepAcrossScenes(Object);
        new SceneRequirements(this).Field(_AS, nameof(_AS));
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the manager is playing.</summary>
    public void Qel_playMySound(AudioClip? clip) => _AS?.PlayOneShot(clip);

    /// <summary>The live manager, or null when the run has none (its sounds are then skipped).</summary>
    internal static zarnSoundManager? Live => instance.Exists() ? instance : null;
}
