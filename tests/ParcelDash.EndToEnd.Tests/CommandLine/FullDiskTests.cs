using ParcelDash.EndToEnd.Tests.Harness;
using ParcelDash.Platform.Tests.Storage;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// The game started on a data folder whose disk has no byte left: exit code 1 and one line that says the disk is
/// full, no stack, no file of the attempt left behind, the saved progress untouched.
/// </summary>
public sealed class FullDiskTests
{
    [SmallDiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_stops_the_start_with_one_line_saying_so_and_leaves_nothing_behind(bool storeThere)
    {
        using var disk = SmallDisk.Mount(2048);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        var store = Path.Combine(data, "progress.db");
        if (storeThere)
        {
            using var first = GameProcess.RunToEnd(["--headless", "--autoplay", "--levels", "1", "--seed", "3"], dataDirectory: data);
            Assert.True(first.ExitCode == 0, first.Describe());
        }
        byte[]? saved = storeThere ? File.ReadAllBytes(store) : null;
        disk.Fill();

        using var game = GameProcess.RunToEnd(["--headless", "--frames", "30", "--log-store"], dataDirectory: data);

        Assert.True(game.ExitCode == 1, game.Describe());
        var line = Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($" ERROR store: The store {store} cannot be ", line);
        Assert.Contains("the disk is full", line);
        Assert.DoesNotContain("store: written", game.StandardOutput);
        Assert.DoesNotContain("   at ", game.StandardOutput);
        string[] attempt = [".new-", "-wal", "-shm", "-journal", ".write-check", ".corrupt-"];
        Assert.DoesNotContain(Directory.GetFileSystemEntries(data), entry => attempt.Any(mark => Path.GetFileName(entry).Contains(mark, StringComparison.Ordinal)));
        if (saved is not null) Assert.Equal(saved, File.ReadAllBytes(store));
        else Assert.False(File.Exists(store));
    }
}
