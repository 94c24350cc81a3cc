/*
 * Checks what FileLogSink leaves on disk in normal use, with two writers, after closing and when
 * the disk refuses data. Lines go in either through a GameLog or straight into the sink, and
 * ReadLines reads the file back, in some tests while the sink still has it open. Most files live
 * in a temporary folder that is removed after each test.
 */
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Tests.Storage;

namespace ParcelDash.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_reach_the_file_as_they_are_logged()
    {
        string path = _folder.File("game.log");
        // The earlier line must survive, as the sink appends rather than starting the file anew.
        File.WriteAllText(path, "earlier run\n");
        using var sink = new FileLogSink(path);
        // A fixed clock makes the time stamps exact, down to the .250 milliseconds.
        var log = new GameLog(() => new DateTime(2026, 12, 23, 10, 15, 0, 250, DateTimeKind.Utc)).AddSink(sink);

        log.Info("level 3 started");
        log.Error("first line\nsecond line");

        // Read before the sink is disposed, so lines left in a buffer would be missing. The line
        // break inside a message becomes " | ", which keeps one entry on one line.
        Assert.Equal(
            ["earlier run", "2026-12-23T10:15:00.250Z INFO level 3 started", "2026-12-23T10:15:00.250Z ERROR first line | second line"],
            ReadLines(path));
    }

    [Fact]
    public void Two_writers_on_one_file_keep_each_others_lines()
    {
        // A tool may append to the game's log while the game runs.
        string path = _folder.File("game.log");
        using var first = new FileLogSink(path);
        using var second = new FileLogSink(path);

        // Taking turns shows that each write goes to the file's current end: a writer keeping its
        // own position would overwrite the other's lines.
        first.Write(LogLevel.Info, "a1");
        second.Write(LogLevel.Info, "b1");
        first.Write(LogLevel.Info, "a2");
        second.Write(LogLevel.Info, "b2");

        Assert.Equal(["a1", "b1", "a2", "b2"], ReadLines(path));
    }

    [Fact]
    public void A_line_after_the_sink_is_closed_is_dropped()
    {
        string path = _folder.File("game.log");
        var sink = new FileLogSink(path);
        var log = new GameLog().AddSink(sink);
        log.Info("before");
        sink.Dispose();

        log.Info("after");

        Assert.Single(ReadLines(path));
    }

    [Fact]
    public void A_file_that_refuses_every_line_throws_neither_on_a_line_nor_at_close()
    {
        // /dev/full answers every write as a full disk does.
        if (!File.Exists("/dev/full")) return;
        var sink = new FileLogSink("/dev/full");
        var log = new GameLog().AddSink(sink);

        sink.Write(LogLevel.Error, "store: the disk is full");
        log.Info("and again through the log");
        sink.Dispose();
    }

    [SmallDiskFact]
    public void A_line_the_full_disk_cut_short_is_taken_back_so_the_next_line_starts_clean()
    {
        using var disk = SmallDisk.Mount(64);
        string path = System.IO.Path.Combine(disk.Path, "game.log");
        // The inner block closes the sink before the file is read and the disk unmounted.
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "before");
            disk.Fill();
            // Longer than what is left of the file's last block: part of it would fit.
            sink.Write(LogLevel.Info, new string('x', 10_000));
            disk.Free();
            sink.Write(LogLevel.Info, "after");
        }

        Assert.Equal(["before", "after"], ReadLines(path));
    }

    private static string[] ReadLines(string path)
    {
        // The sink may still be writing, so the reader has to share write access or the open can
        // fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the piece after the last line break, but also hides any
        // blank line in the file.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
