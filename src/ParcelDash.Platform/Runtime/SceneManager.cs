using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// The scene list and the active scene. A load requested during a frame takes effect after that frame's
/// step has returned; an index outside the list is refused and the current scene stays.
/// </summary>
public sealed class SceneManager
{
    private readonly ISceneSource _source;
    private readonly GameLog _log;
    private int _pending = -1;

    internal SceneManager(ISceneSource source, GameLog log)
    {
        _source = source;
        _log = log;
    }

    /// <summary>Number of scenes in the list; index 0 is the home scene.</summary>
    public int Count => _source.Count;

    public Scene? Active { get; internal set; }

    /// <summary>Index of the active scene in the list, or -1 before the first load.</summary>
    public int ActiveIndex => Active?.Index ?? -1;

    public string GetName(int index) => _source.GetName(index);

    internal ISceneSource Source => _source;

    /// <summary>The index of a requested load not yet applied, or -1.</summary>
    public int PendingIndex => _pending;

    /// <summary>Number of scene loads applied so far.</summary>
    public int LoadCount { get; internal set; }

    /// <summary>Requests scene <paramref name="index"/>; it loads when the current frame's step returns (the last request wins).</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= _source.Count)
        {
            _log.Warning($"scene load refused: index {index} is outside the scene list (0 to {_source.Count - 1}); staying in scene {ActiveIndex}");
            return false;
        }
        _pending = index;
        return true;
    }

    /// <summary>Requests the active scene again.</summary>
    public bool Reload() => Load(ActiveIndex);

    internal int TakePending()
    {
        int p = _pending;
        _pending = -1;
        return p;
    }
}
