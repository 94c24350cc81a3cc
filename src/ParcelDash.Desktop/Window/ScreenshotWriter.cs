using ParcelDash.Platform.Logging;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>Saves the frame being drawn as a PNG, read back before it is presented.</summary>
internal static class ScreenshotWriter
{
    /// <summary>
    /// Call after everything is drawn and before the frame ends. <paramref name="picture"/> is the framebuffer's
    /// size, which is the window's real size also in fullscreen (the window's own size is not).
    /// </summary>
    public static unsafe bool Save(string path, System.Numerics.Vector2 picture, GameLog log)
    {
        string full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot: cannot create the folder for {full}: {ex.Message}");
            return false;
        }
        // Flush the queued 2D drawing so the read-back holds the whole picture.
        Rlgl.DrawRenderBatchActive();
        int width = (int)picture.X, height = (int)picture.Y;
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) log.Info($"screenshot: saved {full}");
        else log.Error($"screenshot: could not write {full}");
        return saved;
    }
}
