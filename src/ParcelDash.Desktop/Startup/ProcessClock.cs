using System.Diagnostics;

namespace ParcelDash.Desktop.Startup;

/// <summary>Milliseconds since the process started, for the start-up figure.</summary>
public static class ProcessClock
{
    public static long MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
