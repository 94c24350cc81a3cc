/*
 * Sets change one in-memory dictionary at once, even inside a write group; GroupUndo notes the
 * replaced values and puts them back if the outermost group throws.
 */
namespace ParcelDash.Platform.Storage;

/// <summary>A store that lives only in memory, for tests and tools.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly GroupUndo _group = new();

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Must run before the assignment, as it reads the value about to be replaced; outside a
        // group it does nothing.
        _group.Remember(_values, key);
        _values[key] = value;
    }

    public int Get(string key) => Get(key, 0);

    public int Get(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void WriteGroup(Action writes) => _group.Run(writes, _values);

    /// <summary>
    /// Copied, so later sets do not show in a snapshot already taken.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);
}
