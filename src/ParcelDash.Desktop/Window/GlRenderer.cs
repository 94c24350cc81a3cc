using System.Runtime.InteropServices;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The OpenGL renderer string (GL_RENDERER) of the window's context, read from the system's OpenGL library;
/// empty where that library or its entry point cannot be found.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>Call with the window's context current (after the window opened).</summary>
    public static string Read()
    {
        foreach (string name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            byte* text = glGetString(GlRendererName);
            return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
        return "";
    }
}
