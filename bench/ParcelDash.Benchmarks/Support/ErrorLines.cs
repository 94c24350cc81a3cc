using ParcelDash.Platform.Logging;

namespace ParcelDash.Benchmarks.Support;

/// <summary>Keeps the error lines of a log, so a benchmark can refuse to report figures of a run that went wrong.</summary>
public sealed class ErrorLines : ILogSink
{
    private readonly List<string> _lines = new();

    public int Count
    {
        get { lock (_lines) return _lines.Count; }
    }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) lock (_lines) _lines.Add(line);
    }

    public string Describe()
    {
        lock (_lines) return string.Join('\n', _lines);
    }
}
