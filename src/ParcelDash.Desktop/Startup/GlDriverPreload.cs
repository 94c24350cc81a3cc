namespace ParcelDash.Desktop.Startup;

/// <summary>
/// Where the last window ran on Mesa's software renderer, its driver (a library of some 25 MB that brings LLVM's
/// 100 MB with it: some 20 ms of loading and linking) is loaded on a worker thread while the window's thread
/// connects to the display; the window's own load of it then finds it there. Only libraries are loaded: nothing of
/// OpenGL or of the window is touched off the window's thread. Anywhere else (a graphics card, a first start, a
/// driver not where Mesa keeps it) nothing is loaded ahead and the window loads what it needs as before.
/// </summary>
public static unsafe class GlDriverPreload
{
    private const int LoadNow = 2;

    /// <param name="lastRenderer">The renderer the last window ran on ("" on a first start).</param>
    public static void Start(string lastRenderer)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Even the looking happens on the worker: the window's thread only starts it.
        var worker = new Thread(() => Preload(lastRenderer))
        {
            IsBackground = true,
            Name = "GL driver preload",
        };
        worker.Start();
    }

    private static void Preload(string lastRenderer)
    {
        if (!SoftwareGl.Likely(lastRenderer, Environment.GetEnvironmentVariables())) return;
        string? driver = SoftwareDriver(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"));
        if (driver is null) return;
        var dlopen = (delegate* unmanaged[Cdecl]<byte*, int, nint>)NativeC.Function("dlopen");
        if (dlopen is null) return;
        // As Mesa's loader opens them: bound now, so that its own open has nothing left to do.
        Open(dlopen, "libGLX_mesa.so.0");
        Open(dlopen, driver);
    }

    /// <summary>Mesa's software driver in the folders its loader looks in: those named by LIBGL_DRIVERS_PATH, else the system's.</summary>
    public static string? SoftwareDriver(string? driversPath)
    {
        IEnumerable<string> folders = string.IsNullOrEmpty(driversPath)
            ? [Path.Combine("/usr/lib", $"{Multiarch()}-linux-gnu", "dri"), "/usr/lib64/dri", "/usr/lib/dri"]
            : driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in folders)
        {
            string path = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string Multiarch() => System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture switch
    {
        System.Runtime.InteropServices.Architecture.Arm64 => "aarch64",
        System.Runtime.InteropServices.Architecture.X86 => "i386",
        _ => "x86_64",
    };

    private static void Open(delegate* unmanaged[Cdecl]<byte*, int, nint> dlopen, string library)
    {
        int length = System.Text.Encoding.UTF8.GetMaxByteCount(library.Length) + 1;
        byte* name = stackalloc byte[length];
        int written = System.Text.Encoding.UTF8.GetBytes(library, new Span<byte>(name, length));
        name[written] = 0;
        // The handle is kept on purpose: the library stays loaded for the window to find.
        _ = dlopen(name, LoadNow);
    }
}
