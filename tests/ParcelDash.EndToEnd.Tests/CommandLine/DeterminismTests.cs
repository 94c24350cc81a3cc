using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// A headless run is a function of its seed and its input: two runs with the same seed and the same script (or
/// the same autoplay) write the same store and the same log, times aside, even with cars, piles and random draws.
/// </summary>
public sealed class DeterminismTests
{
    /// <summary>Rides level 1 to its end, goes on to level 2 and rides into its traffic.</summary>
    private const string RideScript = "hold 32\nwait 4\nclick NextButton\nwait 0.5\nhold 6\nwait 0.7\nhold 9\nwait 3\nquit\n";

    public static TheoryData<string, string[]> Runs => new()
    {
        { "script", ["--headless", "--scene", "1", "--seed", "7", "--log-input", "--log-store"] },
        { "autoplay", ["--headless", "--autoplay", "--levels", "3", "--seed", "7", "--log-store"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_same_seed_and_input_give_the_same_store_and_log_twice_in_a_row(string driver, string[] args)
    {
        var folder = GameProcess.NewTempFolder();
        var script = Path.Combine(folder, "ride.txt");
        File.WriteAllText(script, RideScript);
        // The same data folder path for both runs, since the log names it.
        var data = Path.Combine(folder, "data");
        var fullArgs = driver == "script" ? args.Concat(["--script", script]).ToArray() : args;

        (IReadOnlyList<string> Log, IReadOnlyDictionary<string, int> Store) Run()
        {
            using var game = GameProcess.RunToEnd(fullArgs, dataDirectory: data, timeout: TimeSpan.FromSeconds(120));
            Assert.True(game.ExitCode == 0, game.Describe());
            var result = (game.LogTexts(), StoreFile.Read(data));
            Directory.Delete(data, true);
            return result;
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.Store.OrderBy(kv => kv.Key, StringComparer.Ordinal), second.Store.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.True(first.Log.Count > 5, "the run did something worth comparing:\n" + string.Join('\n', first.Log));
        Directory.Delete(folder, true);
    }
}
