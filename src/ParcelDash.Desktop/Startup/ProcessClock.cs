using System.Diagnostics;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// Milliseconds since the process started, for the start-up figures. A moment is taken as a stopwatch timestamp,
/// which costs next to nothing, and turned into the process's age when it is reported. The process's start time is
/// looked up once, at the first report: that lookup reads the process's stat file and loads the time zone, several
/// milliseconds that would fall on the way to the first frame if the first step marked paid them.
/// </summary>
public static class ProcessClock
{
    private static readonly Lazy<(long Timestamp, double AgeMs)> Anchor = new(FindAge, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Now, as a stopwatch timestamp to report later.</summary>
    public static long Timestamp() => Stopwatch.GetTimestamp();

    /// <summary>The process's age at <paramref name="timestamp"/> (from <see cref="Timestamp"/>), in whole milliseconds.</summary>
    public static long MillisecondsSinceStart(long timestamp)
    {
        var (anchor, ageMs) = Anchor.Value;
        return (long)(ageMs - (anchor - timestamp) * 1000.0 / Stopwatch.Frequency);
    }

    public static long MillisecondsSinceStart() => MillisecondsSinceStart(Timestamp());

    private static (long, double) FindAge()
    {
        using var self = Process.GetCurrentProcess();
        var started = self.StartTime;
        _ = DateTime.Now; // the time zone loaded before the two readings below, so nothing falls between them
        var now = DateTime.Now;
        long timestamp = Stopwatch.GetTimestamp();
        return (timestamp, (now - started).TotalMilliseconds);
    }
}
