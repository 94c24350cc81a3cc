using System.Numerics;

namespace ParcelDash.IconGen;

/// <summary>
/// Paints the icon shape by shape, back to front, each pixel sampled 4 × 4 times for smooth edges: a rounded
/// sky-blue tile, three speed lines, and a cardboard parcel seen from above and to the right, taped across.
/// </summary>
public static class IconPainter
{
    private const int Samples = 4;

    private delegate bool Shape(Vector2 p);

    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        float s = size / 256f;
        Vector2 P(float x, float y) => new(x * s, y * s);

        // The tile, darker towards the bottom.
        Fill(rgba, size, p => InRoundedRect(p, P(8, 8), P(248, 248), 52 * s), p => Vector3.Lerp(Rgb(0x62, 0xB6, 0xF2), Rgb(0x2C, 0x6F, 0xD6), p.Y / size));
        // Speed lines behind the parcel.
        foreach (var (y, from, to) in new[] { (104f, 30f, 84f), (140f, 20f, 80f), (176f, 36f, 86f) })
            Fill(rgba, size, p => InCapsule(p, P(from, y), P(to, y), 7 * s), _ => Rgb(0xFF, 0xFF, 0xFF), 0.85f);

        // The parcel: front face, top face, right face.
        Vector2[] front = [P(78, 108), P(176, 108), P(176, 206), P(78, 206)];
        Vector2[] top = [P(78, 108), P(112, 74), P(210, 74), P(176, 108)];
        Vector2[] side = [P(176, 108), P(210, 74), P(210, 172), P(176, 206)];
        Fill(rgba, size, p => InPolygon(p, side), _ => Rgb(0xB8, 0x74, 0x26));
        Fill(rgba, size, p => InPolygon(p, front), _ => Rgb(0xE8, 0xA3, 0x3D));
        Fill(rgba, size, p => InPolygon(p, top), _ => Rgb(0xF5, 0xC2, 0x6B));
        // Tape down the front and across the top.
        Fill(rgba, size, p => InPolygon(p, [P(118, 108), P(136, 108), P(136, 206), P(118, 206)]), _ => Rgb(0xF7, 0xE6, 0xBE));
        Fill(rgba, size, p => InPolygon(p, [P(118, 108), P(152, 74), P(170, 74), P(136, 108)]), _ => Rgb(0xFB, 0xF0, 0xD4));
        // A label in the front's lower corner.
        Fill(rgba, size, p => InRoundedRect(p, P(146, 172), P(168, 196), 3 * s), _ => Rgb(0xFF, 0xFF, 0xFF));
        // The edges of the box, drawn over the faces.
        foreach (var (a, b) in new[] { (P(78, 108), P(176, 108)), (P(176, 108), P(176, 206)), (P(176, 108), P(210, 74)) })
            Fill(rgba, size, p => InCapsule(p, a, b, 1.6f * s), _ => Rgb(0x8A, 0x52, 0x16), 0.55f);
        return rgba;
    }

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>Covers the pixels <paramref name="shape"/> covers with <paramref name="color"/>, at <paramref name="opacity"/>.</summary>
    private static void Fill(byte[] rgba, int size, Shape shape, Func<Vector2, Vector3> color, float opacity = 1f)
    {
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
                if (shape(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
            if (hits == 0) continue;
            float cover = opacity * hits / (Samples * Samples);
            var c = color(new Vector2(x + 0.5f, y + 0.5f));
            int i = (y * size + x) * 4;
            float below = rgba[i + 3] / 255f;
            float alpha = cover + below * (1 - cover);
            for (int k = 0; k < 3; k++)
            {
                float under = rgba[i + k] / 255f;
                float mixed = (c[k] * cover + under * below * (1 - cover)) / alpha;
                rgba[i + k] = (byte)MathF.Round(Math.Clamp(mixed, 0, 1) * 255);
            }
            rgba[i + 3] = (byte)MathF.Round(alpha * 255);
        }
    }

    private static bool InRoundedRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var inner = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && Vector2.DistanceSquared(p, inner) <= radius * radius;
    }

    private static bool InCapsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t) <= radius * radius;
    }

    private static bool InPolygon(Vector2 p, Vector2[] corners)
    {
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (a, b) = (corners[i], corners[j]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
