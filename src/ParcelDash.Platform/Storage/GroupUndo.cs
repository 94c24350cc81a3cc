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

    /// <summary>
    /// Runs <paramref name="writes"/> as a group, inside any group already open. When they throw, the outermost group
    /// puts back what they replaced (<paramref name="dropped"/> as in <see cref="Restore"/>) and the exception goes
    /// on. True when the writes closed the outermost group without throwing: its sets are then for the store to keep.
    /// </summary>
    public bool Run(Action writes, Dictionary<string, int> values, Action<string>? dropped = null)
    {
        ArgumentNullException.ThrowIfNull(writes);
        Depth++;
        bool done = false;
        try
        {
            writes();
            done = true;
        }
        finally
        {
            if (--Depth == 0)
            {
                if (done) _before.Clear();
                else Restore(values, dropped);
            }
        }
        return Depth == 0;
    }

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
    private void Restore(Dictionary<string, int> values, Action<string>? dropped = null)
    {
        foreach (var (key, (present, value, pending)) in _before)
        {
            if (present) values[key] = value;
            else values.Remove(key);
            if (!pending) dropped?.Invoke(key);
        }
        _before.Clear();
    }
}
