/*
 * Starts the built game in a child process with --autoplay and judges it from outside: the exit
 * code, the summary on standard output, the log and the store left in the data folder. Tests that
 * look into the store keep the data folder in a local, so they can fill or read it around the run,
 * and delete it at the end.
 */
using System.Text.RegularExpressions;
using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>The built game playing itself headless, as soak runs and benchmarks use it.</summary>
public sealed partial class AutoplayRunTests
{
    /// <summary>
    /// The groups are levels, failures and frames, in that order. In .NET a multiline $ matches
    /// only before \n, so callers strip \r from the output before matching.
    /// </summary>
    [GeneratedRegex(@"^autoplay: levels=(\d+) failures=(\d+) frames=(\d+)$", RegexOptions.Multiline)]
    private static partial Regex Summary();

    [Fact]
    public void Five_levels_on_a_fresh_data_folder_exit_zero_with_level_and_number_at_six()
    {
        var data = GameProcess.NewTempFolder();
        using var game = GameProcess.RunToEnd(["--headless", "--autoplay", "--levels", "5", "--seed", "1"], dataDirectory: data,
            timeout: TimeSpan.FromSeconds(120));
        Assert.True(game.ExitCode == 0, game.Describe());

        var store = StoreFile.Read(data);
        // Five levels played from a fresh folder move the stored number from 1 to 6, the level to
        // play next.
        Assert.Equal(6, store["level"]);
        Assert.Equal(6, store["continueLevelnumber"]);

        var summary = Summary().Match(game.StandardOutput.Replace("\r", ""));
        Assert.True(summary.Success, game.Describe());
        Assert.Equal(("5", "0"), (summary.Groups[1].Value, summary.Groups[2].Value));
        // Both lines must give the same frame count, and the exit line must be the last one
        // logged.
        Assert.Equal($"exit: code 0 after {summary.Groups[3].Value} frames", game.LogTexts()[^1]);
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData(0)]   // the home scene: PLAY loaded the menu again, for ever
    [InlineData(-4)]  // refused by the scene list: nothing loaded, for ever
    [InlineData(99)]  // past the list
    public void A_stored_level_the_game_never_writes_is_read_as_the_nearest_level_and_autoplay_ends(int stored)
    {
        var data = GameProcess.NewTempFolder();
        // The store is disposed at the end of this statement, so it is closed before the game
        // opens the same file.
        using (var store = SqliteStore.Open(data, new GameLog())) store.Set("level", stored);
        using var game = GameProcess.RunToEnd(["--headless", "--autoplay", "--levels", "1", "--frames", "20000", "--seed", "1"],
            dataDirectory: data, timeout: TimeSpan.FromSeconds(120));
        Assert.True(game.ExitCode == 0, game.Describe());
        var summary = Summary().Match(game.StandardOutput.Replace("\r", ""));
        // A run stopped by its frame limit exits zero too, so levels=1 is what proves that a level
        // was finished within the 20000 frames.
        Assert.True(summary.Success && summary.Groups[1].Value == "1", game.Describe());
        Assert.Contains(game.LogTexts(), t => t.StartsWith($"store: \"level\" holds {stored}, which the game never writes; read as ", StringComparison.Ordinal));
        Directory.Delete(data, true);
    }

    [Fact]
    public void Stopped_by_a_frame_limit_autoplay_still_says_where_it_got()
    {
        // Without --levels the frame limit is what ends this run, after 300 frames and before a
        // first level is done.
        using var game = GameProcess.RunToEnd(["--headless", "--autoplay", "--frames", "300", "--seed", "1"]);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains("autoplay: levels=0 failures=0 frames=300", game.StandardOutput);
    }
}
