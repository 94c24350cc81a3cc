using System.Text.RegularExpressions;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>The built game playing itself headless, as soak runs and benchmarks use it.</summary>
public sealed partial class AutoplayRunTests
{
    [GeneratedRegex(@"^autoplay: levels=(\d+) failures=(\d+) frames=(\d+)$", RegexOptions.Multiline)]
    private static partial Regex Summary();

    [Fact]
    public void FiveLevelsOnAFreshDataFolderExitZeroWithLevelAndNumberAtSix()
    {
        var data = GameProcess.NewTempFolder();
        using var game = GameProcess.RunToEnd(["--headless", "--autoplay", "--levels", "5", "--seed", "1"], dataDirectory: data,
            timeout: TimeSpan.FromSeconds(120));
        Assert.True(game.ExitCode == 0, game.Describe());

        var store = StoreFile.Read(data);
        Assert.Equal(6, store["level"]);
        Assert.Equal(6, store["continueLevelnumber"]);

        var summary = Summary().Match(game.StandardOutput.Replace("\r", ""));
        Assert.True(summary.Success, game.Describe());
        Assert.Equal(("5", "0"), (summary.Groups[1].Value, summary.Groups[2].Value));
        Assert.Equal($"exit: code 0 after {summary.Groups[3].Value} frames", game.LogTexts()[^1]);
        Directory.Delete(data, true);
    }

    [Fact]
    public void StoppedByAFrameLimitAutoplayStillSaysWhereItGot()
    {
        using var game = GameProcess.RunToEnd(["--headless", "--autoplay", "--frames", "300", "--seed", "1"]);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("autoplay: levels=0 failures=0 frames=300", game.StandardOutput);
    }
}
