namespace ParcelDash.Platform.Audio;

/// <summary>What actually makes sound: the window host's device, or nothing headless.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip. A non-one-shot play restarts the source's own voice; one-shots overlap.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool oneShot);

    void Stop(AudioSource source);

    float MasterVolume { get; set; }
}
