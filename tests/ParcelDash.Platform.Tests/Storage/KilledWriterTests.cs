using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>A writer killed with SIGKILL at any moment leaves a sound store holding every set that had returned.</summary>
public sealed class KilledWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_returned_set_survives_a_kill_at_a_random_moment()
    {
        var random = new Random();
        var runs = new List<(string Prefix, IReadOnlyList<(string Key, int Value)> Sets)>();

        for (int run = 0; run < 6; run++)
        {
            string prefix = "run" + run;
            using var probe = StoreProbeProcess.Start(_folder.Path, prefix);
            // Every third kill falls anywhere from start-up to the first sets, including while the store is
            // created or opened (recovering the -wal the previous kill left); the others fall among the sets.
            if (run % 3 == 0) Thread.Sleep(random.Next(20, 250));
            else
            {
                Assert.True(probe.WaitForFirstSet(TimeSpan.FromSeconds(20)), "the probe never set a key: " + probe.StandardError);
                Thread.Sleep(random.Next(0, 60));
            }
            probe.Kill();

            Assert.DoesNotContain(probe.OtherLines, line => line.Contains("ERROR", StringComparison.Ordinal));
            string file = Path.Combine(_folder.Path, SqliteStore.FileName);
            if (File.Exists(file)) Assert.Empty(StoreIntegrity.Check(file));
            else Assert.Empty(probe.Sets);
            runs.Add((prefix, probe.Sets));
        }

        Assert.Contains(runs, r => r.Sets.Count > 100);
        var log = new MemoryLogSink();
        using var store = SqliteStore.Open(_folder.Path, new GameLog().AddSink(log));
        Assert.Empty(log.Lines);
        foreach (var (prefix, sets) in runs)
        {
            int lastReported = -1;
            foreach (var (key, value) in sets)
            {
                if (key == prefix + "-last") lastReported = value;
                else Assert.True(store.Get(key, -1) == value, $"{key} reported as {value}, stored {store.Get(key, -1)}");
            }
            // The set after the last report may also have returned before the kill.
            int last = store.Get(prefix + "-last", -1);
            Assert.True(last == lastReported || last == lastReported + 1, $"{prefix}-last reported {lastReported}, stored {last}");
        }
    }
}
