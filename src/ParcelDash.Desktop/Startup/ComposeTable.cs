namespace ParcelDash.Desktop.Startup;

/// <summary>
/// Opening the window on X11 opens an input method, and with it libX11 reads and parses the locale's whole compose
/// table (thousands of dead-key sequences, a character at a time): 30 to 40 ms of the window's opening, on the
/// window's thread, for nothing the game uses: it takes keys and the pointer, never typed text. So the window
/// starts with an empty table (XCOMPOSEFILE naming an empty file), unless the player names a table of their own.
/// </summary>
public static unsafe class ComposeTable
{
    /// <summary>
    /// Call before anything opens the window or starts other threads: the variable is set in the process's native
    /// environment (the runtime's own copy is not what libX11 reads), and only where none is set already.
    /// </summary>
    public static void LeaveOutUnlessNamed()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var setenv = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)NativeC.Function("setenv");
        if (setenv is null) return;
        fixed (byte* name = "XCOMPOSEFILE\0"u8)
        fixed (byte* value = "/dev/null\0"u8)
        {
            // 0: a table the player named stays theirs.
            setenv(name, value, 0);
        }
    }
}
