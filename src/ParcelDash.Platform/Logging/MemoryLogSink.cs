namespace ParcelDash.Platform.Logging;

/// <summary>Keeps the lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    public void Write(LogLevel level, string line)
    {
        lock (_gate) _lines.Add(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>The texts of the lines, without time stamps and levels.</summary>
    public IReadOnlyList<string> Texts
    {
        get { lock (_gate) return _lines.Select(GameLog.TextOf).ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
