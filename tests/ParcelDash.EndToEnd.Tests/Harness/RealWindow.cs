namespace ParcelDash.EndToEnd.Tests.Harness;

internal static class RealWindow
{
    /// <summary>Why real-window tests cannot run here, or null when they can.</summary>
    public static string? MissingTool(bool injectsInput)
    {
        if (!OperatingSystem.IsLinux()) return "real-window tests run on Linux under X";
        if (!Tools.HasDisplay && Tools.Find("Xvfb") is null) return "no DISPLAY and no Xvfb (apt-get install xvfb)";
        if (injectsInput && Tools.Find("xdotool") is null) return "xdotool is missing (apt-get install xdotool)";
        if (injectsInput && Tools.Find("xwininfo") is null) return "xwininfo is missing (apt-get install x11-utils)";
        return null;
    }
}
