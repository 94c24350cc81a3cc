using System.Numerics;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// A large box (the terrain under a night level) cut into pieces where the lamps shine, so that each piece is
/// drawn with only the lamps that reach it: the box is drawn with every lamp that reaches any part of it, and each
/// of its pixels would run the lamp loop for all of them. The pieces cover the box exactly (the cuts are across
/// its two widest axes, the pieces' inner sides hidden under its top) and each is given every lamp that reaches its
/// own box, so the picture is the same but for rounding: a piece's corners round a hair apart from the whole box's,
/// which moves its depth by as much where scenery lies flat on it. Within the lamps' reach the pieces are about <see cref="TileSize"/> a side; the rest of the box is
/// up to four pieces that no lamp reaches.
/// </summary>
internal static class LampTiles
{
    /// <summary>
    /// Side of a piece within the lamps' reach, in world units: a street lamp's reach across, about. Pieces of half
    /// that took as much off the pixels but cost more in draws than they saved at the game's window size.
    /// </summary>
    public const float TileSize = 24f;

    /// <summary>Pieces a box is cut into at most.</summary>
    public const int MostPieces = 68;

    /// <summary>A box narrower than this across either of its two widest axes is drawn whole.</summary>
    public const float SmallestCut = 36f;

    /// <summary>
    /// The pieces of the unit cube placed by <paramref name="transform"/>, each the unit cube placed over its part;
    /// 0 when the box is drawn whole (too small, not flat across its local y, or no lamp near it).
    /// </summary>
    public static int Split(in Matrix4x4 transform, NearestLights lights, Span<Matrix4x4> pieces)
    {
        float sizeX = new Vector3(transform.M11, transform.M12, transform.M13).Length();
        float sizeY = new Vector3(transform.M21, transform.M22, transform.M23).Length();
        float sizeZ = new Vector3(transform.M31, transform.M32, transform.M33).Length();
        // Cut across local x and z only where local y is the thin axis (a slab lying down).
        if (sizeX < SmallestCut || sizeZ < SmallestCut || sizeY > Math.Min(sizeX, sizeZ) || lights.Count == 0) return 0;
        if (!Matrix4x4.Invert(transform, out var toLocal)) return 0;
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        for (int i = 0; i < lights.Count; i++)
        {
            var local = Vector3.Transform(lights.Positions[i], toLocal);
            // The lamp's reach as a square in the box's own units, a little wider than its range.
            float reach = lights.Ranges[i] * 1.01f + 0.1f;
            float rx = reach / sizeX, rz = reach / sizeZ;
            if (local.X + rx < -0.5f || local.X - rx > 0.5f || local.Z + rz < -0.5f || local.Z - rz > 0.5f) continue;
            x0 = MathF.Min(x0, local.X - rx);
            x1 = MathF.Max(x1, local.X + rx);
            z0 = MathF.Min(z0, local.Z - rz);
            z1 = MathF.Max(z1, local.Z + rz);
        }
        if (x0 > x1) return 0;
        (x0, x1, z0, z1) = (MathF.Max(x0, -0.5f), MathF.Min(x1, 0.5f), MathF.Max(z0, -0.5f), MathF.Min(z1, 0.5f));
        int across = Math.Max(1, (int)MathF.Ceiling((x1 - x0) * sizeX / TileSize));
        int along = Math.Max(1, (int)MathF.Ceiling((z1 - z0) * sizeZ / TileSize));
        int most = Math.Min(MostPieces, pieces.Length) - 4;
        while (across * along > most)
        {
            if (across >= along) across = (across + 1) / 2;
            else along = (along + 1) / 2;
        }
        int count = 0;
        // Outside the lamps' reach: the sides whole along z, the ends between them.
        Add(transform, -0.5f, x0, -0.5f, 0.5f, pieces, ref count);
        Add(transform, x1, 0.5f, -0.5f, 0.5f, pieces, ref count);
        Add(transform, x0, x1, -0.5f, z0, pieces, ref count);
        Add(transform, x0, x1, z1, 0.5f, pieces, ref count);
        for (int a = 0; a < across; a++)
        {
            float from = a == 0 ? x0 : x0 + (x1 - x0) * a / across, to = a == across - 1 ? x1 : x0 + (x1 - x0) * (a + 1) / across;
            for (int b = 0; b < along; b++)
            {
                float near = b == 0 ? z0 : z0 + (z1 - z0) * b / along, far = b == along - 1 ? z1 : z0 + (z1 - z0) * (b + 1) / along;
                Add(transform, from, to, near, far, pieces, ref count);
            }
        }
        return count;
    }

    /// <summary>The part of the unit cube between the given local x and z, placed as the box is.</summary>
    private static void Add(in Matrix4x4 transform, float x0, float x1, float z0, float z1, Span<Matrix4x4> pieces, ref int count)
    {
        if (x1 - x0 <= 1e-6f || z1 - z0 <= 1e-6f) return;
        pieces[count++] = Matrix4x4.CreateScale(x1 - x0, 1f, z1 - z0) * Matrix4x4.CreateTranslation((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f) * transform;
    }
}
