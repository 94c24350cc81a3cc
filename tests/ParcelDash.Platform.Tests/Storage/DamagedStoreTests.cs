/*
 * Plants a damaged store file in a temporary folder, opens the store on it and checks what was
 * logged, what was kept and whether the new store works. Make produces each kind of damage by
 * name, either from raw bytes or by spoiling a store written by WriteSoundStore. KeptFile then
 * finds the file that was moved aside. Each test instance has its own folder and log sink, so a
 * line count covers that test alone.
 */
using Microsoft.Data.Sqlite;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>A store file the game cannot use is kept aside, named in one log line, and a fresh store takes over.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log;

    public DamagedStoreTests() => _log = new GameLog().AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File("progress.db");

    /// <summary>
    /// The first text selects a case in Make, which throws for an unknown name; the second must
    /// follow the store's path directly in the log line.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "garbage bytes", "is not a database" },
        { "plain text", "is not a database" },
        { "empty file", "is empty" },
        { "truncated database", "is damaged" },
        { "truncated header", "is damaged" },
        { "overwritten pages", "is damaged" },
        { "wrong free-page count", "failed its quick check (*** in database main *** | Freelist: size is 0 but should be 5)" },
        { "a folder", "is a folder" },
        { "foreign prefs table", "does not hold the store's table" },
        { "text values", "holds a value that is not a 32-bit integer (key \"Coins\")" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_works(string damage, string reason)
    {
        Make(damage);
        // Stays null for the "a folder" case, since File.Exists is false for a directory; the
        // check below then looks for a directory instead of comparing bytes.
        byte[]? before = File.Exists(StorePath) ? File.ReadAllBytes(StorePath) : null;

        using (var store = SqliteStore.Open(_folder.Path, _log))
        {
            string line = Assert.Single(_lines.Lines);
            string kept = KeptFile();
            Assert.True(line.Contains(" ERROR store: " + StorePath + " " + reason, StringComparison.Ordinal), line);
            // Only the beginning and the end are fixed, so further detail may stand between the
            // reason and this part.
            Assert.True(line.EndsWith("; moved it to " + kept + " and started a fresh store", StringComparison.Ordinal), line);
            if (before != null) Assert.Equal(before, File.ReadAllBytes(kept));
            else Assert.True(Directory.Exists(kept));

            // The fresh store must not take over values from the damaged file, some of which do
            // hold a "Coins" entry.
            Assert.False(store.HasKey("Coins"));
            store.Set("Coins", 12);
        }

        using var reopened = SqliteStore.Open(_folder.Path, _log);
        Assert.Equal(12, reopened.Get("Coins"));
        // Still the one line from the first opening: the fresh store was accepted without a
        // complaint.
        Assert.Single(_lines.Lines);
        Assert.Empty(StoreIntegrity.Check(StorePath));
    }

    [Fact]
    public void The_companion_journal_files_move_with_the_file()
    {
        Make("garbage bytes");
        File.WriteAllText(StorePath + "-wal", "old journal");
        File.WriteAllText(StorePath + "-shm", "old index");

        using var store = SqliteStore.Open(_folder.Path, _log);

        string kept = KeptFile();
        Assert.Equal("old journal", File.ReadAllText(kept + "-wal"));
        // SQLite rebuilds the -shm index as it looks at the file; it moves along all the same.
        Assert.True(File.Exists(kept + "-shm"));
    }

    [Fact]
    public void Damaged_files_found_one_after_another_are_all_kept()
    {
        File.WriteAllText(StorePath, "first");
        SqliteStore.Open(_folder.Path, _log).Dispose();
        // Removes the fresh store that the first opening put at this path, so that the second
        // damaged file can take its place.
        File.Delete(StorePath);
        File.WriteAllText(StorePath, "second");
        SqliteStore.Open(_folder.Path, _log).Dispose();

        string[] kept = Directory.GetFiles(_folder.Path, "progress.db.corrupt-*");
        // Both moves can fall within one second while the names carry whole seconds, so the second
        // file needs a distinct name for both texts to survive. Sorting makes the result
        // independent of the directory's listing order.
        Assert.Equal(["first", "second"], kept.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_garbage_journal_beside_a_sound_file_costs_nothing()
    {
        Make("sound store");
        // The sound store was closed cleanly and needs nothing from a journal. SQLite ignores a
        // -wal file whose header is not valid, so the last of the 300 keys must still be readable.
        File.WriteAllBytes(StorePath + "-wal", Garbage(4096, seed: 3));

        using var store = SqliteStore.Open(_folder.Path, _log);

        Assert.Empty(_lines.Lines);
        Assert.Equal(299, store.Get("key-299"));
    }

    private string KeptFile()
    {
        // The pattern also matches the companion files that moved along, so they are filtered out
        // before exactly one entry is demanded.
        string kept = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "progress.db.corrupt-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Matches(@"progress\.db\.corrupt-\d{8}T\d{6}Z$", kept);
        return kept;
    }

    private void Make(string damage)
    {
        switch (damage)
        {
            case "sound store":
                WriteSoundStore();
                break;
            case "garbage bytes":
                File.WriteAllBytes(StorePath, Garbage(8192, seed: 1));
                break;
            case "plain text":
                File.WriteAllText(StorePath, "Coins=120\nlevel=3\n");
                break;
            case "empty file":
                File.WriteAllBytes(StorePath, []);
                break;
            case "truncated database":
                WriteSoundStore();
                // The header survives, but half of the pages that it and the table refer to are
                // gone.
                Truncate(StorePath, new FileInfo(StorePath).Length / 2);
                break;
            case "truncated header":
                WriteSoundStore();
                // An SQLite header takes 100 bytes, so 60 leave the opening signature intact but
                // not the whole header.
                Truncate(StorePath, 60);
                break;
            case "wrong free-page count":
                WriteSoundStore();
                using (var file = File.OpenWrite(StorePath))
                {
                    // SQLite keeps the number of free pages here as four bytes, highest first. The
                    // store has none, so writing 5 gives the mismatch "size is 0 but should be 5".
                    // OpenWrite does not truncate, so the other bytes stay.
                    file.Position = 36;
                    file.Write([0, 0, 0, 5]);
                }
                break;
            case "overwritten pages":
                WriteSoundStore();
                using (var file = File.OpenWrite(StorePath))
                {
                    // Pages 2 and 3: the roots of the table and of its key index; page 1 (the header) stays.
                    file.Position = 4096;
                    file.Write(Garbage(2 * 4096, seed: 2));
                }
                break;
            case "a folder":
                Directory.CreateDirectory(StorePath);
                File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "kept");
                break;
            case "foreign prefs table":
                // The table has the expected name but other columns, so the file is a valid
                // database and yet not a store.
                WriteDatabase("CREATE TABLE prefs(name TEXT, amount REAL); INSERT INTO prefs VALUES('Coins', 1.5);");
                break;
            case "text values":
                // Here the column names fit and only the stored value is wrong, so the fault shows
                // when the values are read.
                WriteDatabase("CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES('Coins', 'lots');");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>A store of several pages, closed cleanly so everything is in the main file.</summary>
    private void WriteSoundStore()
    {
        using var store = SqliteStore.Open(_folder.Path, new GameLog());
        for (int i = 0; i < 300; i++) store.Set("key-" + i, i);
    }

    private void WriteDatabase(string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open while the test goes on to move it.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        SqliteStoreTests.Execute(connection, sql);
    }

    private static void Truncate(string path, long length)
    {
        using var file = File.OpenWrite(path);
        file.SetLength(length);
    }

    /// <summary>
    /// A fixed seed yields the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
