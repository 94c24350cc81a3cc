namespace ParcelDash.Desktop.Startup;

/// <summary>
/// The moments of a window start, in milliseconds since the process started, so that the start-up line can say
/// where the time went. The game's preparation marks its steps on its own thread while the window opens.
/// </summary>
public static class StartupTimeline
{
    private static readonly List<(string Step, long At)> Marks = new();

    public static void Mark(string step)
    {
        long at = ProcessClock.Timestamp();
        lock (Marks) Marks.Add((step, at));
    }

    /// <summary>"runtime up 40, content read 95, …" in the order the steps happened.</summary>
    public static string Describe()
    {
        lock (Marks) return string.Join(", ", Marks.OrderBy(m => m.At).Select(m => $"{m.Step} {ProcessClock.MillisecondsSinceStart(m.At)}"));
    }
}
