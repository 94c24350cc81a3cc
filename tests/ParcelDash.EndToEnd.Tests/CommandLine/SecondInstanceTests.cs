using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>Two copies of the game playing on one data folder at once share the store file without harming it.</summary>
public sealed class SecondInstanceTests
{
    [Fact]
    public void TwoGamesPlayingOnOneDataFolderLeaveASoundStoreHoldingTheirLastWrites()
    {
        var data = GameProcess.NewTempFolder();
        string[] Args(int seed) => ["--headless", "--autoplay", "--levels", "6", "--log-store", "--seed", seed.ToString()];

        using var first = GameProcess.Start(Args(1), dataDirectory: data);
        using var second = GameProcess.Start(Args(2), dataDirectory: data);
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(90)) == 0, first.Describe());
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(90)) == 0, second.Describe());

        Assert.Empty(StoreIntegrity.Check(Path.Combine(data, SqliteStore.FileName)));
        Assert.Empty(Directory.GetFileSystemEntries(data, "progress.db.corrupt-*"));
        var log = File.ReadAllLines(Path.Combine(data, "game.log")).Select(GameLog.TextOf).ToList();
        Assert.DoesNotContain(log, t => t.StartsWith("store: ", StringComparison.Ordinal) && !t.StartsWith("store: writ", StringComparison.Ordinal));

        // Each game's own console says what it wrote; the last write of either may be the one that stayed.
        var stored = StoreFile.Read(data);
        var ofFirst = LastWrites(first.StandardOutput);
        var ofSecond = LastWrites(second.StandardOutput);
        Assert.NotEmpty(ofFirst);
        Assert.NotEmpty(ofSecond);
        foreach (var key in ofFirst.Keys.Union(ofSecond.Keys))
        {
            Assert.True(stored.TryGetValue(key, out int held), $"{key} is not in the store");
            Assert.True((ofFirst.TryGetValue(key, out int a) && a == held) || (ofSecond.TryGetValue(key, out int b) && b == held),
                $"{key} holds {held}, which neither game wrote last");
        }
        Directory.Delete(data, true);
    }

    private static Dictionary<string, int> LastWrites(string console)
    {
        var writes = new StoreWrites();
        writes.Read(console.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(GameLog.TextOf));
        return writes.Returned.ToDictionary(kv => kv.Key, kv => kv.Value);
    }
}
