using ParcelDash.Desktop.Startup;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// A second copy of the game on a data folder that one is playing on stops at once with its own exit code and
/// touches nothing; the lock goes with the first copy however it ends, a SIGKILL included.
/// </summary>
public sealed class SecondInstanceTests
{
    [Fact]
    public void A_second_game_on_the_folder_says_so_in_one_line_and_the_lock_goes_with_a_killed_first()
    {
        var data = GameProcess.NewTempFolder();
        using var first = GameProcess.Start(["--headless", "--autoplay", "--log-store", "--seed", "1"], dataDirectory: data);
        first.WaitForLog("store: written ", TimeSpan.FromSeconds(60));
        int firstLines = first.LogTexts().Count;

        using (var second = GameProcess.RunToEnd(["--headless", "--autoplay", "--levels", "1", "--seed", "2"], dataDirectory: data))
        {
            Assert.True(second.ExitCode == ExitCodes.DataFolderInUse, second.Describe());
            Assert.Equal(5, ExitCodes.DataFolderInUse);
            var line = Assert.Single(second.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"parcel-dash: the data folder {data} is in use by another copy of the game", line);
            Assert.Equal("", second.StandardOutput);
        }
        Assert.False(first.HasExited, first.Describe());
        // The first copy's log holds its own lines only: the second never opened it.
        Assert.DoesNotContain(first.LogTexts(), t => t.Contains("seed 2", StringComparison.Ordinal));
        Assert.True(first.LogTexts().Count >= firstLines);

        first.Kill();
        using var after = GameProcess.RunToEnd(["--headless", "--frames", "30"], dataDirectory: data);
        Assert.True(after.ExitCode == 0, after.Describe());
        Assert.DoesNotContain("in use", after.StandardError);
        Directory.Delete(data, true);
    }
}
