namespace ParcelDash.Platform.Storage;

/// <summary>
/// The open write group of a store: how deep it is nested, and the values it replaced, kept from each key's first
/// set in the group, so that a group that throws can put back what reads gave before it.
/// </summary>
internal sealed class GroupUndo
{
    private readonly Dictionary<string, (bool Present, int Value, bool Pending)> _before = new(StringComparer.Ordinal);

    public bool Open => Depth > 0;

    private int Depth { get; set; }

    public void Enter() => Depth++;

    /// <summary>Leaves one level; true when that closed the outermost group.</summary>
    public bool Leave() => --Depth == 0;

    /// <summary>
    /// Call before a set inside the group changes <paramref name="values"/>; <paramref name="pending"/> says whether
    /// the key was already waiting to be written before the group touched it.
    /// </summary>
    public void Remember(Dictionary<string, int> values, string key, bool pending = false)
    {
        if (Depth == 0 || _before.ContainsKey(key)) return;
        _before[key] = values.TryGetValue(key, out int held) ? (true, held, pending) : (false, 0, pending);
    }

    /// <summary>Puts the replaced values back; <paramref name="dropped"/> gets each key that only the group had to write.</summary>
    public void Restore(Dictionary<string, int> values, Action<string>? dropped = null)
    {
        foreach (var (key, (present, value, pending)) in _before)
        {
            if (present) values[key] = value;
            else values.Remove(key);
            if (!pending) dropped?.Invoke(key);
        }
        _before.Clear();
    }

    public void Forget() => _before.Clear();
}
