namespace ParcelDash.Platform.Logging;

/// <summary>Keeps the texts of the lines a piece of work logged, to be written to the real log later, in order.</summary>
internal sealed class HeldLogLines : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly object _gate = new();

    public void Write(LogLevel level, string line)
    {
        lock (_gate) _lines.Add((level, GameLog.TextOf(line)));
    }

    /// <summary>Writes the held lines to <paramref name="log"/>, stamped now, and forgets them.</summary>
    public void WriteTo(GameLog log)
    {
        (LogLevel Level, string Text)[] lines;
        lock (_gate)
        {
            lines = _lines.ToArray();
            _lines.Clear();
        }
        foreach (var (level, text) in lines) log.Write(level, text);
    }
}
