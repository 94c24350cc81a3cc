using System.Globalization;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Logs each write to the store as it starts and once it has returned (`--log-store`), so a test that kills the
/// game at a random moment knows which values the store must hold and which write was caught half-way. The sets
/// of a write group have returned only when the group has: their "written" lines follow the group's commit, so
/// the "writing" lines of a group come first, one after another, and then its "written" lines.
/// </summary>
public sealed class StoreWriteTrace : IKeyValueStore
{
    public const string WritingPrefix = "store: writing ";
    public const string WrittenPrefix = "store: written ";

    private readonly IKeyValueStore _store;
    private readonly GameLog _log;
    private readonly List<string> _grouped = new();
    private int _depth;

    public StoreWriteTrace(IKeyValueStore store, GameLog log)
    {
        _store = store;
        _log = log;
    }

    public void Set(string key, int value)
    {
        string entry = string.Create(CultureInfo.InvariantCulture, $"{key} = {value}");
        _log.Info(WritingPrefix + entry);
        _store.Set(key, value);
        if (_depth > 0) _grouped.Add(entry);
        else _log.Info(WrittenPrefix + entry);
    }

    public int Get(string key) => _store.Get(key);

    public int Get(string key, int defaultValue) => _store.Get(key, defaultValue);

    public bool HasKey(string key) => _store.HasKey(key);

    public void WriteGroup(Action writes)
    {
        _depth++;
        bool committed = false;
        try
        {
            _store.WriteGroup(writes);
            committed = true;
        }
        finally
        {
            if (--_depth == 0)
            {
                if (committed)
                    foreach (string entry in _grouped) _log.Info(WrittenPrefix + entry);
                _grouped.Clear();
            }
        }
    }
}
