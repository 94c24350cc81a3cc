/*
 * Opens several stores on the same folder, within one process and from a second one, and checks
 * that the sets of all of them reach the file. A store reads from its own copy, so results are
 * checked through a store opened after the writers are closed. The shared log sink must stay
 * empty, which shows that no opening took the file for damaged.
 */
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>Two stores on one file (the game locks its folder against a second copy; tools and tests do not): both write, nothing is corrupted, nothing is lost.</summary>
public sealed class SecondInstanceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly GameLog _log;

    public SecondInstanceTests() => _log = new GameLog().AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string StorePath => Path.Combine(_folder.Path, SqliteStore.FileName);

    [Fact]
    public void Two_stores_writing_alternately_leave_one_sound_file_with_both_their_sets()
    {
        using (var first = SqliteStore.Open(_folder.Path, _log))
        using (var second = SqliteStore.Open(_folder.Path, _log))
        {
            for (int i = 0; i < 200; i++)
            {
                first.Set("first-" + i, i);
                second.Set("second-" + i, -i);
                first.Set("Coins", i);
                second.Set("Coins", 1000 + i);
            }
            Assert.Empty(StoreIntegrity.Check(StorePath));
            // Each keeps reading its own copy until it is opened again.
            Assert.False(first.HasKey("second-0"));
            // The file already holds 1199 from the other store, but this copy knows only its own
            // last set.
            Assert.Equal(199, first.Get("Coins"));
        }

        using var reopened = SqliteStore.Open(_folder.Path, _log);
        Assert.Empty(_lines.Lines);
        Assert.Empty(StoreIntegrity.Check(StorePath));
        for (int i = 0; i < 200; i++)
        {
            // The default must be a value that neither store writes: -1 would be the right answer
            // for "second-1" and could hide a missing key there.
            Assert.Equal(i, reopened.Get("first-" + i, int.MinValue));
            Assert.Equal(-i, reopened.Get("second-" + i, int.MinValue));
        }
        // The last write to the shared key came from the second store in the final pass, 1000 +
        // 199.
        Assert.Equal(1199, reopened.Get("Coins"));
    }

    [Fact]
    public void Instances_starting_together_on_a_new_folder_share_one_file()
    {
        var stores = new SqliteStore[4];
        using (var lineUp = new Barrier(stores.Length))
        {
            // The barrier opens only when all four iterations wait at it, so each needs its own
            // thread; a lower limit would leave the test hanging.
            Parallel.For(0, stores.Length, new ParallelOptions { MaxDegreeOfParallelism = stores.Length }, i =>
            {
                lineUp.SignalAndWait();
                stores[i] = SqliteStore.Open(_folder.Path, _log);
            });
        }
        for (int i = 0; i < stores.Length; i++) stores[i].Set("instance-" + i, i);
        foreach (var store in stores) store.Dispose();

        using var reopened = SqliteStore.Open(_folder.Path, _log);
        for (int i = 0; i < stores.Length; i++) Assert.Equal(i, reopened.Get("instance-" + i, -1));
        Assert.Empty(_lines.Lines);
        // Also checks that none of the four left behind a file with ".new-" in its name.
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), file => file.Contains(".new-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_set_equal_to_the_own_copy_is_still_written_once_the_other_instance_has_changed_the_file()
    {
        using (var first = SqliteStore.Open(_folder.Path, _log))
        using (var second = SqliteStore.Open(_folder.Path, _log))
        {
            first.Set("Gun", 1);
            second.Set("Gun", 2);
            // The first store's copy already says 1. Skipping the write on that ground would leave
            // the other store's 2 in the file.
            first.Set("Gun", 1);
        }

        using var reopened = SqliteStore.Open(_folder.Path, _log);
        Assert.Equal(1, reopened.Get("Gun"));
    }

    [Fact]
    public void A_second_process_writing_at_the_same_time_loses_nothing()
    {
        const int count = 400;
        // Creates the file beforehand, so this test covers simultaneous writing and not
        // simultaneous creation.
        SqliteStore.Open(_folder.Path, _log).Dispose();
        using var other = StoreProbeProcess.Start(_folder.Path, "other", count);
        using (var store = SqliteStore.Open(_folder.Path, _log))
        {
            // Waits until the other process has begun to write, so that the two series of sets can
            // overlap; without this its start-up time could keep them apart.
            Assert.True(other.WaitForFirstSet(TimeSpan.FromSeconds(20)), "the probe never set a key: " + other.StandardError);
            for (int i = 0; i < count; i++) store.Set("own-" + i, i);
        }
        // The other process must have finished before the store is reopened, because a copy read
        // earlier would lack its later sets.
        Assert.Equal(0, other.WaitForExit());

        using var reopened = SqliteStore.Open(_folder.Path, _log);
        Assert.Empty(_lines.Lines);
        // Anything the probe printed besides its sets and this one line, such as a logged error,
        // fails the test.
        Assert.Equal(["open"], other.OtherLines);
        Assert.Empty(StoreIntegrity.Check(StorePath));
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i, reopened.Get("own-" + i, -1));
            Assert.Equal(i, reopened.Get("other-" + i, -1));
        }
        Assert.Equal(count - 1, reopened.Get("other-last", -1));
    }
}
