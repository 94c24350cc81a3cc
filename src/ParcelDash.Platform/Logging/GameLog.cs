using System.Globalization;

namespace ParcelDash.Platform.Logging;

/// <summary>
/// The game's log: one plain text line per entry, <c>&lt;UTC time ISO-8601&gt; INFO &lt;text&gt;</c>, handed to every sink.
/// Safe to call from any thread (the ad network logs from its workers).
/// </summary>
public sealed class GameLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();
    private readonly Func<DateTime> _clock;

    public GameLog(Func<DateTime>? utcClock = null) => _clock = utcClock ?? (() => DateTime.UtcNow);

    public GameLog AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
        return this;
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        string label = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        lock (_gate)
        {
            if (_sinks.Count == 0) return;
            // Multi-line texts (exception traces) stay one entry per line.
            string stamp = _clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            string line = string.Concat(stamp, " ", label, " ", text.Replace("\r", "").Replace("\n", " | "));
            for (int i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(level, line);
                }
                catch (IOException)
                {
                    // A full disk or a vanished log file must not take the game down.
                }
            }
        }
    }

    /// <summary>The text of a line after the time stamp and level, e.g. for comparing runs "times aside".</summary>
    public static string TextOf(string line)
    {
        int first = line.IndexOf(' ');
        if (first < 0) return line;
        int second = line.IndexOf(' ', first + 1);
        return second < 0 ? line : line[(second + 1)..];
    }
}
