namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>Tests of a screenshot's pixels that several window tests share.</summary>
public static class Colour
{
    /// <summary>The white of the game's letters, pills and cards (anti-aliased edges left out).</summary>
    public static bool White((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;

    /// <summary>Within <paramref name="tolerance"/> of a colour in each of R, G and B.</summary>
    public static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
}
