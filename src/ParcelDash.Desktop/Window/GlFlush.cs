using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Hands the draws issued so far to the driver (glFlush). A software rasteriser bins a frame's triangles on the
/// thread that issues them and shades them on its own threads only once the frame is handed over: handed over
/// halfway, its threads shade the first half while the second is issued (<see cref="NearestFirst.FlushHalfway"/>).
/// Where the library lacks the entry point, nothing is done: the frame is handed over whole, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = GlLibrary.TryExport("glFlush", out var export) ? (delegate* unmanaged<void>)export : null;

    /// <summary>Call with the window's context current.</summary>
    public static void Send()
    {
        // Raylib's own batch of shapes goes first, so the driver sees the draws in the order they were made.
        Rlgl.DrawRenderBatchActive();
        if (Flush is not null) Flush();
    }
}
