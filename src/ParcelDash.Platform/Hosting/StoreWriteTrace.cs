using System.Globalization;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Logs each write to the store as it starts and once it has returned (`--log-store`), so a test that kills the
/// game at a random moment knows which values the store must hold and which write was caught half-way. A write
/// the disk refused is logged as not written, and as written once a later set has carried it to the disk.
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

    public StoreWriteTrace(IKeyValueStore store, GameLog log)
    {
        _store = store;
        _log = log;
    }

    public void Set(string key, int value)
    {
        string entry = Entry(key, value);
        _log.Info(WritingPrefix + entry);
        _store.Set(key, value);
        _held.Remove(key);
        ReportLanded();
        if (IsSaved(key)) _log.Info(WrittenPrefix + entry);
        else
        {
            _held[key] = value;
            _log.Info(NotWrittenPrefix + entry + " (held in memory until the store can be written)");
        }
    }

    public int Get(string key) => _store.Get(key);

    public int Get(string key, int defaultValue) => _store.Get(key, defaultValue);

    public bool HasKey(string key) => _store.HasKey(key);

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
