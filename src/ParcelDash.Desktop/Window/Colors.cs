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

    /// <summary>
    /// The look of a button that does not react, and of everything on it: its colour drained to a light grey of
    /// the same lightness order, a little see-through, so that no colour of a working button is left to mistake.
    /// </summary>
    public static Color Greyed(Rgba c, float alpha)
    {
        float lightness = 0.30f * c.R + 0.59f * c.G + 0.11f * c.B;
        byte grey = (byte)Math.Clamp(MathF.Round(120f + lightness * 0.45f), 0f, 255f);
        return new Color(grey, grey, grey, (byte)Math.Clamp(MathF.Round(c.A * 0.75f * alpha), 0f, 255f));
    }
}
