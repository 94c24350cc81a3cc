/*
 * Holds a colour as four bytes and converts it to and from hex text. Parse relies on TryParse and
 * turns its false into a FormatException; ToString leaves out an alpha of 255, which TryParse
 * fills back in, so printed text parses to the same colour.
 */
using System.Globalization;

namespace ParcelDash.Platform.Rendering;

/// <summary>An 8-bit-per-channel colour. Written in content as "#rrggbb" or "#rrggbbaa".</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public static bool TryParse(string text, out Rgba color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9)) return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // The byte casts keep the low eight bits of each shift: "#ff8000" gives v = 0xff8000, so R
        // = 255, G = 128, B = 0, and A defaults to 255.
        color = text.Length == 7
            ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Rgba Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour (#rrggbb or #rrggbbaa)");

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/> (0…1).</summary>
    public Rgba WithAlphaScaled(float factor) => this with { A = (byte)Math.Clamp(MathF.Round(A * factor), 0, 255) };

    public override string ToString() => A == 255 ? $"#{R:x2}{G:x2}{B:x2}" : $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
