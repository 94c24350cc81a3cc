using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Audio;

/// <summary>Plays clips: <see cref="Play"/> restarts its own clip; <see cref="PlayOneShot"/> overlaps whatever is playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0…1.</summary>
    public float volume = 1f;

    public bool playOnAwake;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>The path recorded with its last play, kept so that playing again makes no new string.</summary>
    internal string? PlayedPath { get; set; }

    /// <summary>Its path is made as it wakes (for a source of the scene file, as the scene loads), not at its first play.</summary>
    protected internal override void Awake() => PlayedPath = Object.Path;

    /// <summary>Plays <see cref="clip"/> from its start, cutting off this source's previous <see cref="Play"/>.</summary>
    public void Play()
    {
        if (clip is null) return;
        Engine.Audio.Play(this, clip, volume, oneShot: false);
    }

    /// <summary>Starts <paramref name="oneShotClip"/> on top of whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null) return;
        Engine.Audio.Play(this, oneShotClip, volume * volumeScale, oneShot: true);
    }

    public void Stop() => Engine.Audio.Stop(this);
}
