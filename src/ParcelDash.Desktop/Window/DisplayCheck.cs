namespace ParcelDash.Desktop.Window;

/// <summary>Tells early, before any window call, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }
}
