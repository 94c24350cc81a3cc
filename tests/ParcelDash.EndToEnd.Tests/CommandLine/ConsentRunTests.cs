using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Logging;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>What the game asks the ad network for on a first run, while the consent question is open, and after it.</summary>
public sealed class ConsentRunTests
{
    private static readonly string[] Formats = ["app-open", "banner", "banner", "interstitial", "rewarded", "rewarded-interstitial"];

    /// <summary>The ad network's load lines that a run wrote to its console.</summary>
    private static string[] Loads(GameProcess game) => game.StandardOutput
        .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(GameLog.TextOf)
        .Where(t => t.StartsWith("ads: load ", StringComparison.Ordinal))
        .ToArray();

    private static string Format(string load) => load.Split(' ')[2];

    [Fact]
    public void The_first_run_asks_for_nothing_personalised_before_the_answer_and_the_next_run_follows_the_answer()
    {
        var folder = GameProcess.NewTempFolder();
        var data = Path.Combine(folder, "data");
        var script = Path.Combine(folder, "answer.txt");
        // Start-up is over after 4 s: every format has been asked for while the question was up.
        File.WriteAllText(script, "wait 4\nclick PersonalisedButton\nwait 0.5\nquit\n");

        using (var first = GameProcess.RunToEnd(["--headless", "--seed", "1", "--script", script], dataDirectory: data))
        {
            Assert.True(first.ExitCode == 0, first.Describe());
            var loads = Loads(first);
            Assert.Equal(Formats, loads.Select(Format));
            Assert.All(loads, l => Assert.EndsWith(" extras=npa=1", l));
        }
        Assert.Equal(0, StoreFile.Read(data)["GDPR"]);

        using (var second = GameProcess.RunToEnd(["--headless", "--seed", "1", "--frames", "240"], dataDirectory: data))
        {
            Assert.True(second.ExitCode == 0, second.Describe());
            var loads = Loads(second);
            Assert.Equal(Formats, loads.Select(Format));
            Assert.All(loads, l => Assert.EndsWith(" extras=none", l));
        }
        Directory.Delete(folder, true);
    }
}
