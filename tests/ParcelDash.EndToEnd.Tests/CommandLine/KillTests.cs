using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Storage;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// The game playing itself is killed with SIGKILL at random moments, twenty times, each start on the store the
/// kill before left: the store always reopens without complaint, passes SQLite's integrity check, holds
/// every value whose write had returned before the kill, and holds all of a write group (a purchase, a level's
/// progression) that the kill caught half-way, or none of it.
/// </summary>
public sealed class KillTests
{
    private const int Chains = 4;
    private const int KillsPerChain = 5;

    [Fact]
    public void Every_returned_write_survives_twenty_kills_at_random_moments()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int returned = 0;
        // Chains run side by side, each on its own folder; the moments are drawn from a fixed seed so a failure repeats.
        Parallel.For(0, Chains, chain =>
        {
            var random = new Random(800 + chain);
            var data = GameProcess.NewTempFolder();
            var writes = new StoreWrites();
            int linesBefore = 0;
            for (int kill = 0; kill < KillsPerChain; kill++)
            {
                using var game = GameProcess.Start(["--headless", "--autoplay", "--log-store", "--seed", (chain * 10 + kill).ToString()], dataDirectory: data);
                // The first kill of a chain falls anywhere from start-up (the store being created) into play; the
                // later ones after a drawn number of this run's writes have returned, and a little more, so that a
                // slow, busy machine still sees them land in play rather than all before the store is open.
                if (kill == 0) Thread.Sleep(random.Next(50, 2500));
                else
                {
                    WaitForReturnedWrites(game, linesBefore, random.Next(6, 30));
                    Thread.Sleep(random.Next(0, 300));
                }
                game.Kill();
                var log = game.LogTexts();
                writes.Read(log.Skip(linesBefore));
                linesBefore = log.Count;
                string where = $"chain {chain}, kill {kill}";

                var file = Path.Combine(data, SqliteStore.FileName);
                if (!File.Exists(file))
                {
                    if (writes.Returned.Count > 0) failures.Add($"{where}: the store file is gone");
                    continue;
                }
                foreach (var problem in StoreIntegrity.Check(file)) failures.Add($"{where}: integrity: {problem}");
                var stored = StoreFile.Read(data);
                foreach (var mismatch in writes.Mismatches(stored)) failures.Add($"{where}: {mismatch}");
                foreach (var torn in writes.TornGroups(stored)) failures.Add($"{where}: {torn}");
                writes.Settle(stored);
                foreach (var line in log.Where(t => t.StartsWith("store: ", StringComparison.Ordinal) && !t.StartsWith("store: writ", StringComparison.Ordinal)))
                    failures.Add($"{where}: {line}");
            }
            if (Directory.GetFiles(data, "progress.db.corrupt-*").Length > 0) failures.Add($"chain {chain}: a store was moved aside");
            Interlocked.Add(ref returned, writes.ReturnedCount);
            Directory.Delete(data, true);
        });

        Assert.True(failures.IsEmpty, string.Join('\n', failures.Order(StringComparer.Ordinal)));
        Assert.True(returned > 20 * Chains, $"only {returned} writes returned: the kills fell too early to test much");
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(2, 3, false)]
    [InlineData(2, null, true)]
    [InlineData(null, 3, true)]
    public void A_group_caught_by_a_kill_counts_as_torn_when_only_part_of_it_is_stored(int? level, int? shown, bool torn)
    {
        var writes = new StoreWrites();
        writes.Read(["store: writing Coins = 5", "store: written Coins = 5", "store: writing level = 2", "store: writing continueLevelnumber = 3"]);
        var stored = new Dictionary<string, int> { ["Coins"] = 5 };
        if (level is { } l) stored["level"] = l;
        if (shown is { } c) stored["continueLevelnumber"] = c;
        Assert.Equal(torn, writes.TornGroups(stored).Any());
        Assert.Empty(writes.Mismatches(stored));
    }

    private static void WaitForReturnedWrites(GameProcess game, int linesBefore, int count)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (game.LogTexts().Skip(linesBefore).Count(t => t.StartsWith("store: written ", StringComparison.Ordinal)) < count)
        {
            if (game.HasExited || DateTime.UtcNow > deadline)
                throw new TimeoutException($"fewer than {count} store writes returned ({(game.HasExited ? "the game exited" : "time ran out")})\n{game.Describe()}");
            Thread.Sleep(20);
        }
    }
}
