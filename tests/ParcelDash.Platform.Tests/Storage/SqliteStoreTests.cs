/*
 * Exercises SqliteStore on real files in a temporary folder: defaults, reopening, the database
 * format, awkward keys, unusable folders and a write blocked by another connection. xUnit builds a
 * new instance of the class for each test, so each one starts with its own folder and captured
 * log. Checks that look behind the store use a second SqliteConnection, or a second store on the
 * same folder, so they see the file and not the first store's memory. RowCount and Execute also
 * serve UnwritableStoreTests.
 */
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests.Storage;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log;

    public SqliteStoreTests() => _log = new GameLog().AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Absent_keys_read_as_the_default_and_set_keys_as_their_value()
    {
        using var store = SqliteStore.Open(_folder.Path, _log);

        Assert.Equal(0, store.Get("Coins"));
        Assert.Equal(1, store.Get("level", 1));
        Assert.False(store.HasKey("Coins"));

        store.Set("Coins", 40);
        store.Set("level", 0);

        Assert.Equal(40, store.Get("Coins"));
        Assert.Equal(40, store.Get("Coins", 7));
        // A stored 0 has to win over the default of 1; a store that took 0 for "absent" would
        // return 1 here.
        Assert.Equal(0, store.Get("level", 1));
        Assert.True(store.HasKey("level"));
        // Keys differ by case: "Coins" was set, "coins" was not.
        Assert.False(store.HasKey("coins"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void Values_survive_a_reopen_with_the_last_set_winning()
    {
        // None of these three levels exists, so Open has to create the whole chain.
        string nested = Path.Combine(_folder.Path, "not", "yet", "there");
        // The block disposes the first store before the reopen, so the values below can only come
        // from the file.
        using (var store = SqliteStore.Open(nested, _log))
        {
            store.Set("Coins", 5);
            store.Set("Coins", -12);
            // The two ends of the int range show that nothing is cut or wrapped on the way through
            // SQLite's 64-bit integers.
            store.Set("Cash", int.MaxValue);
            store.Set("LevelCleared", int.MinValue);
            store.Set("GDPR", 0);
            Assert.Equal(Path.Combine(nested, "progress.db"), store.FilePath);
        }

        using var reopened = SqliteStore.Open(nested, _log);
        Assert.Equal(-12, reopened.Get("Coins"));
        Assert.Equal(int.MaxValue, reopened.Get("Cash"));
        Assert.Equal(int.MinValue, reopened.Get("LevelCleared"));
        Assert.True(reopened.HasKey("GDPR"));
        Assert.False(reopened.HasKey("RemoveAds"));
        Assert.Empty(StoreIntegrity.Check(reopened.FilePath));
    }

    [Fact]
    public void The_file_keeps_a_write_ahead_journal_and_the_prefs_table()
    {
        string path;
        using (var store = SqliteStore.Open(_folder.Path, _log))
        {
            store.Set("Coins", 3);
            path = store.FilePath;
        }

        // Pooling is off so that disposing the connection closes the file; a pooled one could keep
        // it open while the folder is being removed.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
        command.CommandText = "SELECT value FROM prefs WHERE key = 'Coins'";
        Assert.Equal(3L, command.ExecuteScalar());
    }

    [Fact]
    public void Keys_that_look_like_sql_stay_data()
    {
        string[] keys =
        [
            "'; DROP TABLE prefs; --",
            "Robert'); DELETE FROM prefs WHERE ('1'='1",
            "\"quoted\"",
            "it's",
            "$value",
            "",
            "key with spaces",
            "line\nbreak",
            "Ünïcødé ★",
            "coins",
            "Coins",
        ];
        using (var store = SqliteStore.Open(_folder.Path, _log))
        {
            // Each key gets its own value, so mixed-up keys show: "coins" at index 9 holds 109 and
            // "Coins" at index 10 holds 110. The default of -1 below lies outside that range and
            // marks a lost key.
            for (int i = 0; i < keys.Length; i++) store.Set(keys[i], i + 100);
        }

        using var reopened = SqliteStore.Open(_folder.Path, _log);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i + 100, reopened.Get(keys[i], -1));
        // The table still exists and has one row per key, so no key was merged with another or run
        // as a statement.
        Assert.Equal(keys.Length, RowCount(reopened.FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_its_name()
    {
        // A plain file stands where a parent folder is needed. Creating a folder beneath it fails
        // for root too, so this test needs no skip.
        string blocker = _folder.File("a-file");
        File.WriteAllText(blocker, "in the way");
        string dataFolder = Path.Combine(blocker, "data");

        var refused = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(dataFolder, _log));

        Assert.Contains(dataFolder, refused.Message);
        Assert.Equal(dataFolder, refused.Location);
    }

    [UnixPermissionsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_is_refused_with_its_name()
    {
        string dataFolder = _folder.File("locked");
        Directory.CreateDirectory(dataFolder);
        // Read and execute let the user list and enter the folder but create nothing in it.
        File.SetUnixFileMode(dataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var refused = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(dataFolder, _log));
            Assert.Contains(dataFolder, refused.Message);
        }
        finally
        {
            // Write permission comes back even when an assertion fails, so that the folder can be
            // cleaned up.
            File.SetUnixFileMode(dataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_set_the_disk_refuses_stays_in_memory_and_is_written_with_the_next_set()
    {
        // The short 100 ms limit keeps the blocked Set below from holding up the test.
        using var store = SqliteStore.Open(_folder.Path, _log, TimeSpan.FromMilliseconds(100));
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            // Another writer holding the write lock past the busy timeout.
            Execute(other, "BEGIN IMMEDIATE");

            store.Set("Coins", 9);

            Assert.Equal(9, store.Get("Coins"));
            Assert.Equal(1, store.UnsavedCount);
            string failure = Assert.Single(_lines.Texts);
            Assert.Contains("could not write " + store.FilePath, failure);
            // Ends the transaction and so gives up the write lock; the next Set can get through.
            Execute(other, "COMMIT");
        }

        // Setting a different key must also carry the unsaved Coins = 9 to the file.
        store.Set("Cash", 1);

        Assert.Equal(0, store.UnsavedCount);
        Assert.Contains(store.FilePath + " is written again", _lines.Texts[^1]);
        using var reader = SqliteStore.Open(_folder.Path, _log);
        Assert.Equal(9, reader.Get("Coins"));
        Assert.Equal(1, reader.Get("Cash"));
    }

    [Fact]
    public void StoreIntegrity_reports_a_damaged_file()
    {
        string path = _folder.File("progress.db");
        // The text opens with SQLite's genuine file signature, so a check of the signature alone
        // would accept the file.
        File.WriteAllText(path, "SQLite format 3\0 but nothing after it makes sense");

        Assert.NotEmpty(StoreIntegrity.Check(path));
    }

    internal static long RowCount(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs";
        // count(*) returns one row even for an empty table, so the result is not null, and SQLite
        // integers arrive as long.
        return (long)command.ExecuteScalar()!;
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
