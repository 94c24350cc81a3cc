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
        File.WriteAllText(path, "earlier run\n");
        using var sink = new FileLogSink(path);
        var log = new GameLog(() => new DateTime(2026, 12, 23, 10, 15, 0, 250, DateTimeKind.Utc)).AddSink(sink);

        log.Info("level 3 started");
        log.Error("first line\nsecond line");

        Assert.Equal(
            ["earlier run", "2026-12-23T10:15:00.250Z INFO level 3 started", "2026-12-23T10:15:00.250Z ERROR first line | second line"],
            ReadLines(path));
    }

    [Fact]
    public void Two_writers_on_one_file_keep_each_others_lines()
    {
        // Two instances of the game on one data folder share game.log.
        string path = _folder.File("game.log");
        using var first = new FileLogSink(path);
        using var second = new FileLogSink(path);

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

    private static string[] ReadLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
