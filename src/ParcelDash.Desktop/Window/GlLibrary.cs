using System.Runtime.InteropServices;

namespace ParcelDash.Desktop.Window;

/// <summary>The system's OpenGL library, for the few entry points Raylib does not offer.</summary>
internal static class GlLibrary
{
    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The entry point <paramref name="name"/> of the first library that loads and has it; false where none has.</summary>
    public static bool TryExport(string name, out nint export)
    {
        foreach (string library in Libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out export)) return true;
        export = 0;
        return false;
    }
}
