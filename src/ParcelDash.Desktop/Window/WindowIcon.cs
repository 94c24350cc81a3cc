using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>The game's icon (content/images/icon.png, drawn by tools/ParcelDash.IconGen) on the window.</summary>
internal static class WindowIcon
{
    public const string Name = "icon";

    /// <summary>Sets the icon; a missing or unreadable picture is one warning, and the window keeps the system's icon.</summary>
    public static void Apply(ContentPaths content, GameLog log)
    {
        string? path = content.ImagePath(Name);
        if (path is null || !File.Exists(path))
        {
            log.Warning($"window: no icon at {path ?? Name}; the window keeps the system's icon");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
        {
            log.Warning($"window: {path} is not a picture Raylib can read; the window keeps the system's icon");
            return;
        }
        // The window system takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
