using System.Runtime.InteropServices;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Tells, before any window call, whether there is a display to open the window on. The windowing library
/// crashes outright on an X display it cannot open, so on X the display is opened once here first.
/// </summary>
internal static unsafe class DisplayCheck
{
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            problem = "neither DISPLAY nor WAYLAND_DISPLAY is set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            problem = "libX11.so.6 is not installed (Debian: apt-get install libx11-6)";
            return false;
        }
        try
        {
            var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            nint display = open(0);
            if (display == 0)
            {
                problem = $"cannot open display '{x}'";
                return false;
            }
            close(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
