/*
 * Checks the order of the log lines around a store write that fails and a later one that succeeds.
 * A second SQLite connection holds the write lock while the trace sets a value, then lets go
 * before the next set. The whole log is compared, so an extra, missing or early "written" line
 * fails the test.
 */
using Microsoft.Data.Sqlite;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.Tests.Storage;

namespace ParcelDash.Platform.Tests.Hosting;

/// <summary>`--log-store` says "written" only for a value that has reached the disk.</summary>
public sealed class StoreWriteTraceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_the_disk_refuses_is_not_written_until_a_later_set_carries_it()
    {
        var lines = new MemoryLogSink();
        var log = new GameLog().AddSink(lines);
        // The short busy timeout lets the blocked write give up after 100 ms.
        using var store = SqliteStore.Open(_folder.Path, log, TimeSpan.FromMilliseconds(100));
        var trace = new StoreWriteTrace(store, log);
        // Without pooling, disposing the connection really closes its handle on the database file.
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            // Another writer holding the write lock past the busy timeout.
            SqliteStoreTests.Execute(other, "BEGIN IMMEDIATE");
            trace.Set("Coins", 9);
            SqliteStoreTests.Execute(other, "COMMIT");
        }
        // This one set carries both values, so Coins is reported written before Cash.
        trace.Set("Cash", 1);

        Assert.Equal(
        [
            "store: writing Coins = 9",
            $"store: could not write {store.FilePath} (SQLite Error 5: 'database is locked'.); the values stay in memory and are written at the next set",
            "store: not written Coins = 9 (held in memory until the store can be written)",
            "store: writing Cash = 1",
            $"store: {store.FilePath} is written again; every value is saved",
            "store: written Coins = 9",
            "store: written Cash = 1",
        ], lines.Texts);
    }
}
