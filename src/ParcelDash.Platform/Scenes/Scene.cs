namespace ParcelDash.Platform.Scenes;

/// <summary>One loaded scene: its top-level objects in order, and the look it is drawn with.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Index in the scene list; -1 for the scene that holds objects surviving loads.</summary>
    public int Index { get; }

    public SceneSettings Settings { get; set; } = new();

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>Makes room for <paramref name="count"/> top-level objects, so that adding them during play allocates nothing.</summary>
    public void ReserveRoots(int count) => _roots.EnsureCapacity(count);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>The object at a slash-separated path from the top level, or null.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var head = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        for (int i = 0; i < _roots.Count; i++)
        {
            if (!head.SequenceEqual(_roots[i].Name)) continue;
            return slash < 0 ? _roots[i] : _roots[i].Find(path[(slash + 1)..]);
        }
        return null;
    }

    /// <summary>Copies the top-level objects into <paramref name="into"/> (so callers may destroy while walking).</summary>
    internal void CopyRoots(List<SceneObject> into) => into.AddRange(_roots);
}
