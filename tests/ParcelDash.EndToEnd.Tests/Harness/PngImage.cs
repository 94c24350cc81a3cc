using ParcelDash.Platform.UI;
using StbImageSharp;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>The pixels of a picture the game saved (a screenshot), as RGBA, for checking what the window showed.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new PngImage(image.Width, image.Height, image.Data);
    }

    /// <summary>Number of pixels inside a rectangle (clipped to the image) that satisfy <paramref name="test"/>.</summary>
    public int Count(int x, int y, int width, int height, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + height); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + width); xx++)
                if (test(this[xx, yy])) n++;
        return n;
    }

    /// <summary>Number of pixels inside a box of window pixels, less <paramref name="inset"/> on each side, that satisfy <paramref name="test"/>.</summary>
    public int Count(UiBox box, Func<(byte R, byte G, byte B, byte A), bool> test, int inset = 0) =>
        Count((int)box.X + inset, (int)box.Y + inset, (int)box.Width - 2 * inset, (int)box.Height - 2 * inset, test);

    /// <summary>The whole picture's pixels that satisfy <paramref name="test"/>.</summary>
    public int Count(Func<(byte R, byte G, byte B, byte A), bool> test) => Count(0, 0, Width, Height, test);

    /// <summary>The colours of a box's pixels, row by row, to compare one picture's label with another's.</summary>
    public (byte R, byte G, byte B)[] Pixels(UiBox box)
    {
        var pixels = new List<(byte, byte, byte)>();
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                var p = this[x, y];
                pixels.Add((p.R, p.G, p.B));
            }
        return pixels.ToArray();
    }

    /// <summary>Whether any pixel of a box differs from the other picture's by more than <paramref name="threshold"/> (summed over R, G, B).</summary>
    public bool Differs(PngImage other, UiBox box, int threshold)
    {
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
                if (Distance(this[x, y], other[x, y]) > threshold) return true;
        return false;
    }

    /// <summary>How far apart two colours are: the sum of their R, G and B differences.</summary>
    public static int Distance((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B, byte A) q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }
}
