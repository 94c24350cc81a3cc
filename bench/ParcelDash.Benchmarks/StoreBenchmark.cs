/*
 * Times one read and one write of the same key in a SqliteStore, which Setup opens and fills in a
 * temporary folder and Cleanup closes and deletes.
 */
using BenchmarkDotNet.Attributes;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Benchmarks;

/// <summary>The persistent store: a read served from memory, and a durable write of a changed value.</summary>
[MemoryDiagnoser]
public class StoreBenchmark
{
    private string _folder = "";
    private SqliteStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "parcel-dash-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteStore.Open(_folder, new GameLog());
        for (int i = 0; i < 200; i++) _store.Set("key" + i, i);
        _store.Set("Coins", 0);
    }

    [Benchmark]
    public int Get() => _store.Get("Coins");

    /// <summary>
    /// Counts up from the 0 that Setup stores, so the first call writes 1 and no call repeats the
    /// value before it.
    /// </summary>
    [Benchmark]
    public void DurableSet() => _store.Set("Coins", ++_value);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed before the delete, since files still open can block removing the folder.
        _store.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
