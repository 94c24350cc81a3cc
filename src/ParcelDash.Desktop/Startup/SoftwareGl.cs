using System.Collections;

namespace ParcelDash.Desktop.Startup;

/// <summary>Tells an OpenGL that runs on the processor (Mesa's llvmpipe, softpipe, swrast) from a graphics card.</summary>
public static class SoftwareGl
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe"];

    /// <summary>The renderer string (GL_RENDERER) names a software rasteriser.</summary>
    public static bool Is(string renderer)
    {
        foreach (string name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Before a window exists: the last window's renderer was software, or the environment forces Mesa's
    /// software drivers.
    /// </summary>
    public static bool Likely(string lastRenderer, IDictionary environment)
    {
        if (Is(lastRenderer)) return true;
        if (environment["LIBGL_ALWAYS_SOFTWARE"] is string always && always is not ("" or "0" or "false")) return true;
        return environment["GALLIUM_DRIVER"] is string gallium && Is(gallium);
    }
}
