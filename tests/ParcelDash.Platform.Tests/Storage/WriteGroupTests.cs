/*
 * Runs WriteGroup on an in-memory store, a SQLite store and a SQLite store wrapped in
 * StoreWriteTrace. Make builds the store for a case, and OnDisk reads the file over a separate
 * connection, which cannot see uncommitted sets. Comparing the two shows what a group sees itself
 * and what has reached the file. The remaining tests check the order of the trace lines and kill a
 * separate probe process during and after a group.
 */
using Microsoft.Data.Sqlite;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>Sets that belong together land in one commit: a kill or a fault in the middle keeps all of them or none.</summary>
public sealed class WriteGroupTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log;

    public WriteGroupTests() => _log = new GameLog().AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite", "traced sqlite" };

    /// <summary>
    /// File is the SqliteStore to dispose, also when Store is the trace around it. It is null for
    /// the memory store, which tells the tests to skip their disk checks; a using statement accepts
    /// null.
    /// </summary>
    private (IKeyValueStore Store, IDisposable? File) Make(string kind)
    {
        if (kind == "memory") return (new MemoryStore(), null);
        var file = SqliteStore.Open(_folder.Path, _log);
        return (kind == "sqlite" ? file : new StoreWriteTrace(file, _log), file);
    }

    /// <summary>What another connection finds in the file: what a kill at this moment would leave.</summary>
    private IReadOnlyDictionary<string, int> OnDisk()
    {
        // Ordinal comparison keeps keys that differ only by case apart.
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_folder.Path, SqliteStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        };
        // In WAL mode a reader is not blocked by an open write transaction and sees the last
        // committed state, so this works in the middle of a group.
        using var connection = new SqliteConnection(settings.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) values[reader.GetString(0)] = reader.GetInt32(1);
        return values;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_group_reads_its_own_sets_and_they_reach_the_file_only_when_it_returns(string kind)
    {
        var (store, file) = Make(kind);
        using (file)
        {
            store.Set("Coins", 500);
            store.WriteGroup(() =>
            {
                store.Set("Gun_LockUZI", 1);
                // Get has to see values from before the group as well as its own sets: 500 - 300
                // leaves 200.
                store.Set("Coins", store.Get("Coins") - 300);
                store.WriteGroup(() => store.Set("Gun", 1)); // joins the outer group
                Assert.Equal(200, store.Get("Coins"));
                Assert.True(store.HasKey("Gun_LockUZI"));
                if (file is not null)
                {
                    var disk = OnDisk();
                    // The inner group has returned by now, but the file still holds 500 and
                    // neither new key. An inner group that committed on its own would fail here.
                    Assert.Equal(500, disk["Coins"]);
                    Assert.False(disk.ContainsKey("Gun_LockUZI") || disk.ContainsKey("Gun"));
                }
            });
            Assert.Equal((1, 200, 1), (store.Get("Gun_LockUZI"), store.Get("Coins"), store.Get("Gun")));
            if (file is not null)
            {
                // Read again on a new connection, now that the outer group has returned: all three
                // sets are there together.
                var disk = OnDisk();
                Assert.Equal((1, 200, 1), (disk["Gun_LockUZI"], disk["Coins"], disk["Gun"]));
            }
        }
        Assert.DoesNotContain(_lines.Lines, l => l.Contains(" ERROR "));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_group_that_throws_keeps_none_of_its_sets(string kind)
    {
        var (store, file) = Make(kind);
        using (file)
        {
            store.Set("Cash", 900);
            // The exception has to come out of WriteGroup with its own type; Assert.Throws does
            // not accept a wrapped or derived one.
            Assert.Throws<InvalidOperationException>(() => store.WriteGroup(() =>
            {
                store.Set("Scooter", 1);
                store.Set("Cash", 600);
                throw new InvalidOperationException("fault in the middle");
            }));
            // Cash was 600 inside the group and must be back at 900, in memory as well as in the
            // file.
            Assert.Equal(900, store.Get("Cash"));
            Assert.False(store.HasKey("Scooter"));
            // A later set writes only itself: nothing of the dropped group is waiting to be saved.
            store.Set("SelectedBus", 2);
            if (file is not null)
            {
                var disk = OnDisk();
                Assert.Equal(900, disk["Cash"]);
                Assert.False(disk.ContainsKey("Scooter"));
                Assert.Equal(2, disk["SelectedBus"]);
            }
        }
    }

    [Fact]
    public void The_trace_says_written_for_a_grouped_set_only_once_the_group_has_committed()
    {
        using var file = SqliteStore.Open(_folder.Path, _log);
        var store = new StoreWriteTrace(file, _log);
        store.WriteGroup(() =>
        {
            store.Set("level", 2);
            // Inside the group the trace may announce a set but not yet confirm it.
            Assert.DoesNotContain(_lines.Lines, l => l.Contains("store: written"));
            store.Set("continueLevelnumber", 2);
        });
        // This group fails, so its set is announced as "writing" and gets no "written" line.
        Assert.Throws<InvalidOperationException>(() => store.WriteGroup(() =>
        {
            store.Set("Coins", 7);
            throw new InvalidOperationException("fault");
        }));
        // The exact order matters: both "writing" lines come first, then both "written" lines in
        // the order of the sets, then the lone line of the failed group.
        Assert.Equal(new[]
        {
            "store: writing level = 2", "store: writing continueLevelnumber = 2",
            "store: written level = 2", "store: written continueLevelnumber = 2",
            "store: writing Coins = 7",
        }, _lines.Lines.Select(GameLog.TextOf));
    }

    [Fact]
    public void A_writer_killed_in_the_middle_of_a_group_keeps_none_of_it_and_one_killed_after_keeps_all()
    {
        // The first probe is killed while it waits inside its group, with the transaction still
        // open.
        using (var probe = StoreProbeProcess.StartGroup(_folder.Path, "mid"))
        {
            Assert.True(probe.WaitForLine("waiting", TimeSpan.FromSeconds(20)), "the probe never reached its group: " + probe.StandardError);
            probe.Kill();
        }
        // The second probe opens the folder just as the killed one left it, so it also shows that
        // such a store can still be used.
        using (var probe = StoreProbeProcess.StartGroup(_folder.Path, "after"))
        {
            Assert.True(probe.WaitForLine("waiting", TimeSpan.FromSeconds(20)), "the probe never reached its group: " + probe.StandardError);
            // Lets the probe finish its group. It is killed after reporting "committed", so the
            // values must last without the store being closed.
            probe.Continue();
            Assert.True(probe.WaitForLine("committed", TimeSpan.FromSeconds(20)), "the group never returned: " + probe.StandardError);
            probe.Kill();
        }

        // Checked before Open, so that the result describes the file the kills left behind.
        Assert.Empty(StoreIntegrity.Check(Path.Combine(_folder.Path, SqliteStore.FileName)));
        using var store = SqliteStore.Open(_folder.Path, _log);
        // "mid-alone" is expected to survive the kill, unlike the three grouped keys on the next
        // line.
        Assert.Equal(1, store.Get("mid-alone"));
        Assert.Equal(new[] { false, false, false }, new[] { "mid-a", "mid-b", "mid-c" }.Select(store.HasKey));
        // The default of -1 makes a missing key differ from each expected value.
        Assert.Equal(new[] { 1, 1, 2, 3 }, new[] { "after-alone", "after-a", "after-b", "after-c" }.Select(k => store.Get(k, -1)));
    }
}
