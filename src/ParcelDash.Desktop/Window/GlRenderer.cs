using System.Runtime.InteropServices;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The OpenGL renderer string (GL_RENDERER) of the window's context, read from the system's OpenGL library;
/// empty where that library or its entry point cannot be found.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>Call with the window's context current (after the window opened).</summary>
    public static string Read()
    {
        if (!GlLibrary.TryExport("glGetString", out var export)) return "";
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        byte* text = glGetString(GlRendererName);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }
}
