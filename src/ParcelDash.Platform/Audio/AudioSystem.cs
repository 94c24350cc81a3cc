using ParcelDash.Platform.Scenes;
namespace ParcelDash.Platform.Audio;

/// <summary>
/// Routes plays to the backend and records the most recent ones (a bounded history, so a long run does not
/// grow it), which tests assert on.
/// </summary>
public sealed class AudioSystem
{
    public const int HistoryLength = 4096;

    private readonly AudioPlay[] _history = new AudioPlay[HistoryLength];
    private readonly Runtime.FrameTime _time;
    private long _total;

    internal AudioSystem(Runtime.FrameTime time) => _time = time;

    public IAudioBackend? Backend { get; set; }

    private float _volume = 1f;

    /// <summary>The player's sound switch (M, or the settings panel). The plays are still recorded while muted.</summary>
    public bool Muted { get; set; }

    /// <summary>The player's volume, 0 to 1; values outside are held at the bounds.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The loudness the speakers get: 0 while muted, else the volume.</summary>
    public float EffectiveVolume => Muted ? 0f : _volume;

    /// <summary>Every play since the engine started, including those dropped from the history.</summary>
    public long TotalPlays => _total;

    internal void Play(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        _history[_total % HistoryLength] = new AudioPlay(_time.FrameCount, clip.Name, PathOf(source), oneShot, volume);
        _total++;
        Backend?.Play(source, clip, volume, oneShot);
    }

    /// <summary>The source's object path, made again only when its object was renamed or moved since the last play.</summary>
    private static string PathOf(AudioSource source)
    {
        var obj = source.Object;
        if (source.PlayedPath is not { } path || !IsPathOf(obj, path)) source.PlayedPath = path = obj.Path;
        return path;
    }

    /// <summary>True when <paramref name="path"/> is the object's path: its names from the top, joined by '/'.</summary>
    private static bool IsPathOf(SceneObject obj, string path)
    {
        int end = path.Length;
        for (var o = obj; o is not null; o = o.Parent)
        {
            string name = o.Name;
            int start = end - name.Length;
            if (start < 0 || !path.AsSpan(start, name.Length).SequenceEqual(name)) return false;
            if (o.Parent is null) return start == 0;
            if (start == 0 || path[start - 1] != '/') return false;
            end = start - 1;
        }
        return false;
    }

    internal void Stop(AudioSource source) => Backend?.Stop(source);

    /// <summary>The recorded plays, oldest first (at most <see cref="HistoryLength"/>).</summary>
    public IReadOnlyList<AudioPlay> History
    {
        get
        {
            long start = Math.Max(0, _total - HistoryLength);
            var list = new List<AudioPlay>((int)(_total - start));
            for (long i = start; i < _total; i++) list.Add(_history[i % HistoryLength]);
            return list;
        }
    }

    public void ClearHistory() => _total = 0;
}
