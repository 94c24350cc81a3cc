using Xunit.Abstractions;
using Xunit.Sdk;

namespace ParcelDash.EndToEnd.Tests.Harness;

internal static class RealWindow
{
    private static int _reported;

    /// <summary>Why real-window tests cannot run here, or null when they can.</summary>
    public static string? MissingTool(bool injectsInput)
    {
        if (!OperatingSystem.IsLinux()) return "real-window tests run on Linux under X";
        if (!Tools.HasDisplay && Tools.Find("Xvfb") is null) return "no DISPLAY and no Xvfb (apt-get install xvfb)";
        if (injectsInput && Tools.Find("xdotool") is null) return "xdotool is missing (apt-get install xdotool)";
        if (injectsInput && Tools.Find("xwininfo") is null) return "xwininfo is missing (apt-get install x11-utils)";
        return null;
    }

    /// <summary>What is skipped here and why, in one line, or null when every real-window test runs.</summary>
    public static string? SkipNotice() =>
        MissingTool(injectsInput: false) is { } all ? $"real-window tests skipped: {all}"
        : MissingTool(injectsInput: true) is { } input ? $"real-window tests that press keys or buttons skipped: {input}"
        : null;

    /// <summary>
    /// Says once a run what is skipped and why, as a diagnostic message: the test runner shows those in the default
    /// output, where a skip's own reason appears only at detailed verbosity.
    /// </summary>
    public static void ReportSkipsOnce(IMessageSink diagnostics)
    {
        if (SkipNotice() is { } notice && Interlocked.Exchange(ref _reported, 1) == 0)
            diagnostics.OnMessage(new DiagnosticMessage(notice));
    }
}
