using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Logging;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Plays the engine's clips through Raylib. Each clip is loaded once; every source gets its own voice (an alias
/// of the clip), which <see cref="Play"/> restarts; one-shots take a free voice from a small pool per clip, so they
/// overlap. Without a playback device the game runs on silent, after one log line.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int OneShotVoicesPerClip = 8;

    private sealed class LoadedClip
    {
        public Sound Sound;
        public bool Failed;
        public readonly List<Sound> OneShots = new();
        public int NextOneShot;
    }

    private readonly GameLog _log;
    private readonly Dictionary<string, LoadedClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, (string Path, Sound Voice)> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private float _masterVolume = 1f;

    /// <param name="deviceOpening">The device being opened (see <see cref="OpenDevice"/>).</param>
    public RaylibAudioBackend(GameLog log, Task<bool> deviceOpening)
    {
        _log = log;
        IsReady = deviceOpening.Result;
        if (!IsReady) log.Warning("audio: no playback device; the game runs silent");
    }

    /// <summary>Opens the playback device on a worker thread; a missing device can take a while to give up on.</summary>
    public static Task<bool> OpenDevice() => Task.Run(() =>
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        return (bool)Raylib.IsAudioDeviceReady();
    });

    public bool IsReady { get; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsReady) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        if (!IsReady) return;
        var loaded = Load(clip);
        if (loaded is null) return;
        Sound voice;
        if (oneShot) voice = FreeOneShot(loaded);
        else
        {
            if (_voices.TryGetValue(source, out var own) && own.Path != clip.Path)
            {
                Raylib.StopSound(own.Voice);
                Raylib.UnloadSoundAlias(own.Voice);
                own = default;
            }
            if (own.Path is null)
            {
                own = (clip.Path, Raylib.LoadSoundAlias(loaded.Sound));
                _voices[source] = own;
            }
            voice = own.Voice;
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void Stop(AudioSource source)
    {
        if (IsReady && _voices.TryGetValue(source, out var own)) Raylib.StopSound(own.Voice);
    }

    /// <summary>Frees the voices of sources that no longer exist (after a scene load).</summary>
    public void ForgetGoneSources()
    {
        foreach (var (source, own) in _voices)
        {
            if (source.IsAlive) continue;
            Raylib.StopSound(own.Voice);
            Raylib.UnloadSoundAlias(own.Voice);
            _gone.Add(source);
        }
        foreach (var source in _gone) _voices.Remove(source);
        _gone.Clear();
    }

    private LoadedClip? Load(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip.Path, out var loaded))
        {
            loaded = new LoadedClip();
            _clips[clip.Path] = loaded;
            if (!File.Exists(clip.Path))
            {
                loaded.Failed = true;
                _log.Warning($"audio: {clip} is missing ({clip.Path}); it stays silent");
            }
            else
            {
                loaded.Sound = Raylib.LoadSound(clip.Path);
                if (!Raylib.IsSoundValid(loaded.Sound))
                {
                    loaded.Failed = true;
                    _log.Warning($"audio: {clip} could not be read ({clip.Path}); it stays silent");
                }
            }
        }
        return loaded.Failed ? null : loaded;
    }

    private static Sound FreeOneShot(LoadedClip clip)
    {
        var voices = clip.OneShots;
        for (int i = 0; i < voices.Count; i++)
            if (!Raylib.IsSoundPlaying(voices[i])) return voices[i];
        if (voices.Count < OneShotVoicesPerClip)
        {
            var voice = Raylib.LoadSoundAlias(clip.Sound);
            voices.Add(voice);
            return voice;
        }
        // Every voice is busy: the oldest start is cut off.
        var oldest = voices[clip.NextOneShot];
        clip.NextOneShot = (clip.NextOneShot + 1) % voices.Count;
        return oldest;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var own in _voices.Values) Raylib.UnloadSoundAlias(own.Voice);
        _voices.Clear();
        foreach (var clip in _clips.Values)
        {
            if (clip.Failed) continue;
            foreach (var voice in clip.OneShots) Raylib.UnloadSoundAlias(voice);
            Raylib.UnloadSound(clip.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
