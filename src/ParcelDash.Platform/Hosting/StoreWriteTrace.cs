using System.Globalization;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Logs each write to the store as it starts and once it has returned (`--log-store`), so a test that kills the
/// game at a random moment knows which values the store must hold and which write was caught half-way. A write
/// the disk refused is logged as not written, and as written once a later set has carried it to the disk. The
/// sets of a write group have returned only when the group has: their "written" lines follow the group's commit,
/// so the "writing" lines of a group come first, one after another, and then its "written" lines.
/// </summary>
public sealed class StoreWriteTrace : IKeyValueStore
{
    public const string WritingPrefix = "store: writing ";
    public const string WrittenPrefix = "store: written ";
    public const string NotWrittenPrefix = "store: not written ";

    private readonly IKeyValueStore _store;
    private readonly GameLog _log;
    private readonly Dictionary<string, int> _held = new(StringComparer.Ordinal);
    private readonly List<string> _landed = new();
    private readonly List<(string Key, int Value)> _grouped = new();
    private int _depth;

    public StoreWriteTrace(IKeyValueStore store, GameLog log)
    {
        _store = store;
        _log = log;
    }

    public void Set(string key, int value)
    {
        _log.Info(WritingPrefix + Entry(key, value));
        _store.Set(key, value);
        if (_depth > 0) _grouped.Add((key, value));
        else Returned(key, value);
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
                    foreach (var (key, value) in _grouped) Returned(key, value);
                _grouped.Clear();
            }
        }
    }

    /// <summary>A set has returned: written if it reached the disk, else held in memory until a later one carries it.</summary>
    private void Returned(string key, int value)
    {
        _held.Remove(key);
        ReportLanded();
        if (IsSaved(key)) _log.Info(WrittenPrefix + Entry(key, value));
        else
        {
            _held[key] = value;
            _log.Info(NotWrittenPrefix + Entry(key, value) + " (held in memory until the store can be written)");
        }
    }

    private bool IsSaved(string key) => _store is not SqliteStore sqlite || sqlite.IsSaved(key);

    /// <summary>Earlier writes that were held in memory and have reached the disk with this set.</summary>
    private void ReportLanded()
    {
        if (_held.Count == 0) return;
        foreach (var (key, _) in _held)
            if (IsSaved(key)) _landed.Add(key);
        foreach (string key in _landed)
        {
            _log.Info(WrittenPrefix + Entry(key, _held[key]));
            _held.Remove(key);
        }
        _landed.Clear();
    }

    private static string Entry(string key, int value) => string.Create(CultureInfo.InvariantCulture, $"{key} = {value}");
}
