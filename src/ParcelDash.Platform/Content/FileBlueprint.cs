using ParcelDash.Platform.Logging;

namespace ParcelDash.Platform.Content;

/// <summary>
/// Every object of one scene or template file, template instances copied in, parents before their children.
/// Paths written in the file are resolved against it: a scene's from its top level, a template's from its root.
/// </summary>
internal sealed class FileBlueprint
{
    private readonly List<ObjectBlueprint> _objects = new();
    private readonly List<int> _topLevel = new();
    private readonly List<PathValue> _unresolved = new();

    public FileBlueprint(string file, bool isTemplate)
    {
        File = file;
        IsTemplate = isTemplate;
    }

    public string File { get; }

    /// <summary>A template's paths start at its root (index 0); a scene's at its top level.</summary>
    public bool IsTemplate { get; }

    public List<ObjectBlueprint> Objects => _objects;

    public List<int> TopLevel => _topLevel;

    public int ComponentCount { get; private set; }

    public int Add(ObjectBlueprint obj)
    {
        int index = _objects.Count;
        _objects.Add(obj);
        if (obj.Parent < 0) _topLevel.Add(index);
        else _objects[obj.Parent].Children.Add(index);
        return index;
    }

    public T AddPath<T>(T value) where T : PathValue
    {
        _unresolved.Add(value);
        return value;
    }

    /// <summary>
    /// The object at <paramref name="path"/> below <paramref name="from"/> (-1: the top level), or -1.
    /// "" is <paramref name="from"/> itself; names are separated by '/'.
    /// </summary>
    public int Find(int from, string path)
    {
        if (path.Length == 0) return from;
        int current = from;
        foreach (var name in path.Split('/'))
        {
            var candidates = current < 0 ? _topLevel : _objects[current].Children;
            int next = -1;
            foreach (int index in candidates)
                if (_objects[index].Name == name) { next = index; break; }
            if (next < 0) return -1;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Called once the whole file is read: points every path written in it at its object (a dangling path is an
    /// error where it was written) and counts the components for the builder.
    /// </summary>
    public void Finish()
    {
        int start = IsTemplate ? 0 : -1;
        foreach (var value in _unresolved)
        {
            int index = Find(start, value.Path);
            if (index < 0) throw value.Where.Error($"no object at path {InputQuote.Of(value.Path)}");
            var problem = value.Check(_objects[index]);
            if (problem is not null) throw value.Where.Error(problem);
            value.Index = index;
        }
        _unresolved.Clear();
        ComponentCount = 0;
        foreach (var obj in _objects) ComponentCount += obj.Components.Count;
    }
}
