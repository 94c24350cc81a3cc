/*
 * Checks where the game's data folder is and how a start treats what it finds there. The path
 * rules run in-process against a made-up environment, and the lock tests call DataFolderLock
 * directly on temporary folders. The profile test starts the real game twice on one folder.
 */
using ParcelDash.Desktop.Startup;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

public sealed class DataFolderTests
{
    /// <summary>
    /// An explicit folder is used as given, while the XDG and home bases get parcel-dash appended.
    /// An empty or relative XDG_DATA_HOME counts as unset, so "relative/xdg" ends up under
    /// /home/ann/.local/share.
    /// </summary>
    [Theory]
    [InlineData(null, "/data/xdg", "/home/ann", "/data/xdg/parcel-dash")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/parcel-dash")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/parcel-dash")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/parcel-dash")]
    [InlineData("/srv/saves", "/data/xdg", "/home/ann", "/srv/saves")]
    public void The_data_folder_comes_from_the_option_then_XDG_then_home(string? given, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(given, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_folder_lock_is_held_until_it_is_let_go_and_an_old_lock_file_takes_no_part_in_it()
    {
        var folder = Harness.GameProcess.NewTempFolder();
        // A lock file left by an earlier run is only a file: what counts is the open handle of a living process.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "");
        using (var held = DataFolderLock.TryTake(folder))
        {
            Assert.NotNull(held);
            Assert.Null(held.Problem);
            // Null means another handle holds the lock, even one in this same process; a folder
            // that can't be locked gives an object with a Problem instead.
            Assert.Null(DataFolderLock.TryTake(folder));
        }
        using (var again = DataFolderLock.TryTake(folder)) Assert.NotNull(again);
        Directory.Delete(folder, true);
    }

    /// <summary>The JIT build's start profile is kept in the data folder; one damaged, or not a file at all, stops nothing.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_keeps_its_jit_profile_and_a_damaged_one_stops_nothing(bool folderInTheWay)
    {
        var folder = Harness.GameProcess.NewTempFolder();
        string profile = Path.Combine(folder, JitProfile.FileName);
        byte[] damaged = new byte[4096];
        // The fixed seed gives the same damaged bytes on each test run.
        new Random(17).NextBytes(damaged);
        if (folderInTheWay) Directory.CreateDirectory(profile);
        else File.WriteAllBytes(profile, damaged);
        // The second start meets whatever the first one left in place of the bad profile.
        for (int run = 0; run < 2; run++)
        {
            using var game = Harness.GameProcess.RunToEnd(["--headless", "--frames", "1"], dataDirectory: folder);
            Assert.True(game.ExitCode == 0, game.Describe());
            Assert.DoesNotContain("profile", game.StandardError, StringComparison.OrdinalIgnoreCase);
        }
        if (folderInTheWay) Assert.True(Directory.Exists(profile));
        else Assert.NotEqual(damaged, File.ReadAllBytes(profile));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_folder_that_refuses_the_lock_file_gives_a_lock_without_a_hold_and_the_reason()
    {
        var folder = Harness.GameProcess.NewTempFolder();
        // A directory with the lock file's name can't be opened as a file, which forces the
        // failure without changing permissions.
        Directory.CreateDirectory(Path.Combine(folder, DataFolderLock.FileName));
        using (var unheld = DataFolderLock.TryTake(folder))
        {
            Assert.NotNull(unheld);
            Assert.NotNull(unheld.Problem);
        }
        Directory.Delete(folder, true);
    }
}
