using System.Runtime.InteropServices;

namespace ParcelDash.Desktop.Startup;

/// <summary>Functions of the C library, looked up by name: none of them is needed, so a system without one goes on without.</summary>
internal static class NativeC
{
    /// <summary>The function's address, or 0 where it cannot be found (not Linux or FreeBSD, another C library).</summary>
    public static nint Function(string name)
    {
        string? library = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsFreeBSD() ? "libc.so.7" : null;
        if (library is null || !NativeLibrary.TryLoad(library, out var libc)) return 0;
        return NativeLibrary.TryGetExport(libc, name, out var function) ? function : 0;
    }
}
