using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The mipmaps of a glyph atlas made on the CPU, each level the 2 × 2 average of the one above (the box filter a
/// driver's own mipmap generation uses), so that a worker thread can make them while the window opens.
/// </summary>
internal static unsafe class AtlasMipmaps
{
    /// <summary>Replaces the image's data with its whole mip chain; only 8-bit grey-and-alpha atlases (Raylib's font atlas format).</summary>
    public static bool TryAdd(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1) return false;
        const int channels = 2;
        int levels = 1;
        long total = (long)image.Width * image.Height * channels;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data == null) return false;
        long first = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, first);

        byte* source = data;
        byte* target = data + first;
        for (int level = 1, w = image.Width, h = image.Height; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = source[(y0 * w + x0) * channels + c] + source[(y0 * w + x1) * channels + c]
                                + source[(y1 * w + x0) * channels + c] + source[(y1 * w + x1) * channels + c];
                        target[(y * nw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            target += (long)nw * nh * channels;
            w = nw;
            h = nh;
        }

        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
        return true;
    }
}
