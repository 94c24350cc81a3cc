using ParcelDash.Desktop.Window;
using Raylib_cs;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The font atlas's mipmaps made on the CPU: each level the rounded 2 × 2 average of the one above, down to 1 × 1.</summary>
public sealed unsafe class AtlasMipmapsTests
{
    [Fact]
    public void EachLevelAveragesTwoByTwoOfTheOneAboveDownToOnePixel()
    {
        // 4 × 2 grey-and-alpha pixels: grey rises along the row, alpha is full on the first row only.
        byte[] pixels = [0, 255, 10, 255, 20, 255, 30, 255, 40, 0, 50, 0, 60, 0, 71, 0];
        var image = new Image { Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        image.Data = Raylib.MemAlloc((uint)pixels.Length);
        fixed (byte* p = pixels) Buffer.MemoryCopy(p, image.Data, pixels.Length, pixels.Length);

        Assert.True(AtlasMipmaps.TryAdd(ref image));

        Assert.Equal(3, image.Mipmaps);
        var chain = new ReadOnlySpan<byte>(image.Data, (4 * 2 + 2 * 1 + 1 * 1) * 2).ToArray();
        Assert.Equal(pixels, chain[..16]);
        // 2 × 1: (0+10+40+50)/4 = 25, (20+30+60+71)/4 = 45.25 → 45; alpha (255+255+0+0)/4 = 127.5 → 128.
        Assert.Equal(new byte[] { 25, 128, 45, 128 }, chain[16..20]);
        // 1 × 1: (25+45)/2 counted twice over = 35; alpha 128.
        Assert.Equal(new byte[] { 35, 128 }, chain[20..22]);
        Raylib.MemFree(image.Data);
    }

    [Fact]
    public void AnAtlasOfAnotherFormatIsLeftToTheDriver()
    {
        var image = new Image { Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Assert.False(AtlasMipmaps.TryAdd(ref image));
        Assert.Equal(1, image.Mipmaps);
    }
}
