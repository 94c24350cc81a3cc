/*
 * Opens stores that are intact but refuse writes, either through SQL inside the database or
 * through Unix file modes. Each test writes a sound store of three rows, makes it unwritable,
 * keeps a copy of its bytes and expects Open to throw with the exact message. AssertLeftAsItIs
 * then compares the file with that copy, which has to be taken after the change and before Open.
 */
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>
/// A sound store that cannot be written is refused at open with the reason, and left exactly as it is: never
/// taken for damage and moved aside, never opened to let the player play on while every set is dropped.
/// </summary>
public sealed class UnwritableStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log;

    public UnwritableStoreTests() => _log = new GameLog().AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(SqliteStore.FileName);

    /// <summary>
    /// Pairs the SQL that spoils writing with the reason Open must give. The UPDATE trigger still
    /// lets new keys in, so trying only an insert would miss it. RAISE(IGNORE) skips the row
    /// without an error, so waiting for an exception would miss that one. The last case adds a
    /// required column without a default, which an insert of key and value alone cannot satisfy.
    /// </summary>
    public static TheoryData<string, string> RefusingFiles => new()
    {
        { "CREATE TRIGGER no_saves BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'saves are switched off'); END",
          "SQLite Error 19: 'saves are switched off'" },
        { "CREATE TRIGGER no_changes BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'values are frozen'); END",
          "SQLite Error 19: 'values are frozen'" },
        { "CREATE TRIGGER quietly BEFORE INSERT ON prefs BEGIN SELECT RAISE(IGNORE); END",
          "a write is dropped without an error" },
        { "ALTER TABLE prefs RENAME TO old; CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL, changed TEXT NOT NULL);" +
          "INSERT INTO prefs SELECT key, value, 'then' FROM old; DROP TABLE old",
          "SQLite Error 19: 'NOT NULL constraint failed: prefs.changed'" },
    };

    [Theory]
    [MemberData(nameof(RefusingFiles))]
    public void A_store_whose_writes_always_fail_is_refused_at_open_and_left_as_it_is(string change, string reason)
    {
        WriteSoundStore();
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            SqliteStoreTests.Execute(connection, change);
        }
        // Read after the connection has closed, so that the change is in the main file and no
        // journal is left beside it.
        byte[] before = File.ReadAllBytes(StorePath);

        var refused = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(_folder.Path, _log));

        Assert.Equal($"The store {StorePath} cannot be written: {reason}; it is left as it is", refused.Message);
        AssertLeftAsItIs(before);
    }

    [UnixPermissionsTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, "444")]
    [InlineData(UnixFileMode.None, "0")]
    [UnsupportedOSPlatform("windows")]
    public void A_store_this_user_may_not_write_is_refused_with_the_reason_and_left_as_it_is(UnixFileMode mode, string shown)
    {
        WriteSoundStore();
        File.SetUnixFileMode(StorePath, mode);
        // Mode 0 forbids reading even to the owner, so the copy needs a detour through
        // ReadAsOwner.
        byte[] before = ReadAsOwner();

        var refused = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(_folder.Path, _log));

        Assert.Equal($"The store {StorePath} cannot be written: permission denied (file mode {shown}); it is left as it is", refused.Message);
        Assert.Equal(mode, File.GetUnixFileMode(StorePath));
        // The mode has been checked by now; it is loosened because the checks that follow must
        // read and open the file.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        AssertLeftAsItIs(before);
    }

    private void AssertLeftAsItIs(byte[] before)
    {
        Assert.Empty(_lines.Lines);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The store is the sole entry: no journal, no moved copy. This comes before the integrity
        // check and the row count, which open the database themselves.
        Assert.Equal([StorePath], Directory.GetFileSystemEntries(_folder.Path));
        Assert.Empty(StoreIntegrity.Check(StorePath));
        Assert.Equal(3, SqliteStoreTests.RowCount(StorePath));
    }

    [UnsupportedOSPlatform("windows")]
    private byte[] ReadAsOwner()
    {
        // An owner may change the mode of a file that the mode keeps them from reading. The old
        // mode is put back so that Open meets the case under test.
        var mode = File.GetUnixFileMode(StorePath);
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead);
        byte[] bytes = File.ReadAllBytes(StorePath);
        File.SetUnixFileMode(StorePath, mode);
        return bytes;
    }

    private void WriteSoundStore()
    {
        // Uses a log without the captured sink, so the later check for an empty _lines concerns
        // only the refused Open.
        using var store = SqliteStore.Open(_folder.Path, new GameLog());
        store.Set("Coins", 120);
        store.Set("level", 3);
        store.Set("Cash", 45);
    }
}
