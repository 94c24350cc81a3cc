using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>Colour conversions between the engine's colours and Raylib's.</summary>
internal static class Colors
{
    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A colour multiplied channel by channel by a tint, with its alpha scaled by <paramref name="alpha"/>.</summary>
    public static Color Tinted(Rgba c, Rgba tint, float alpha) => new(
        (byte)((c.R * tint.R + 127) / 255),
        (byte)((c.G * tint.G + 127) / 255),
        (byte)((c.B * tint.B + 127) / 255),
        (byte)Math.Clamp(MathF.Round(c.A * tint.A / 255f * alpha), 0f, 255f));

    public static Color WithAlpha(Rgba c, float alpha) => Tinted(c, Rgba.White, alpha);
}
