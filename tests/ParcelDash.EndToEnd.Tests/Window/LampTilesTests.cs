using System.Numerics;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The terrain cut where the lamps shine: the pieces cover it once, and no lamp's light is left off a piece it reaches.</summary>
public sealed class LampTilesTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Scenes = new CodeSceneSource().Add("a", (_, _) => { }), Registry = new ComponentRegistry() });
    private readonly NearestLights _lights = new();

    public LampTilesTests() => _engine.LoadSceneNow(0);

    public void Dispose() => _engine.Dispose();

    private void Lamp(Vector3 at, float range = 12f)
    {
        var obj = _engine.CreateObject("Lamp");
        obj.Position = at;
        var light = obj.AddComponent<PointLight>();
        light.range = range;
    }

    /// <summary>The terrain of a night level: a slab 0.4 thick with its top at 0, turned a little about the vertical.</summary>
    private static readonly Matrix4x4 Terrain = Matrix4x4.CreateScale(370f, 0.4f, 1000f) * Matrix4x4.CreateTranslation(0, -0.2f, 0)
                                                * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(50f, 0, 370f);

    private Matrix4x4[] Split(in Matrix4x4 box)
    {
        _lights.Pick(_engine.Renderers, new Vector3(50f, 0, 370f));
        var pieces = new Matrix4x4[LampTiles.MostPieces];
        return pieces[..LampTiles.Split(box, _lights, pieces)];
    }

    private static bool Inside(in Matrix4x4 piece, Vector3 point)
    {
        Matrix4x4.Invert(piece, out var toLocal);
        var local = Vector3.Transform(point, toLocal);
        return MathF.Abs(local.X) <= 0.5f + 1e-6f && MathF.Abs(local.Y) <= 0.5f + 1e-4f && MathF.Abs(local.Z) <= 0.5f + 1e-6f;
    }

    [Fact]
    public void The_pieces_cover_the_terrain_once_and_a_lamp_reaches_every_piece_under_its_light()
    {
        Lamp(new Vector3(50f, 3f, 370f));
        Lamp(new Vector3(58f, 3f, 395f));
        Lamp(new Vector3(20f, 3f, 420f), range: 20f);
        var pieces = Split(Terrain);
        Assert.InRange(pieces.Length, 6, LampTiles.MostPieces);
        double area = pieces.Sum(p => (double)new Vector3(p.M11, p.M12, p.M13).Length() * new Vector3(p.M31, p.M32, p.M33).Length());
        Assert.Equal(370.0 * 1000.0, area, 0.5);

        // Points on the top near the lamps and far out: each lies in exactly one piece, and where a lamp shines on it
        // the piece's box comes within the lamp's range, so the draw of that piece is given the lamp.
        var random = new Random(5);
        for (int i = 0; i < 4000; i++)
        {
            var local = new Vector3((float)random.NextDouble() - 0.5f, 0.5f, (float)random.NextDouble() - 0.5f);
            if (i % 2 == 0) local = local with { X = local.X * 0.2f, Z = local.Z * 0.1f + 0.03f };
            var point = Vector3.Transform(local * 0.9999f, Terrain);
            var holding = pieces.Where(p => Inside(p, point)).ToList();
            Assert.True(holding.Count == 1, $"point {point} lies in {holding.Count} pieces");
            for (int l = 0; l < _lights.Count; l++)
            {
                if (Vector3.Distance(_lights.Positions[l], point) >= _lights.Ranges[l]) continue;
                Assert.True(Nearest(holding[0], _lights.Positions[l]) < _lights.Ranges[l], $"lamp {l} lights {point} but not its piece");
            }
        }
    }

    /// <summary>Distance from a point to the placed unit cube.</summary>
    private static float Nearest(in Matrix4x4 piece, Vector3 point)
    {
        Matrix4x4.Invert(piece, out var toLocal);
        var local = Vector3.Clamp(Vector3.Transform(point, toLocal), new Vector3(-0.5f), new Vector3(0.5f));
        return Vector3.Distance(Vector3.Transform(local, piece), point);
    }

    [Fact]
    public void A_box_no_lamp_reaches_or_one_too_small_or_standing_up_is_drawn_whole()
    {
        Assert.Empty(Split(Terrain));
        Lamp(new Vector3(50f, 3f, 370f));
        Assert.NotEmpty(Split(Terrain));
        Lamp(new Vector3(5000f, 3f, 370f));
        Assert.Empty(Split(Matrix4x4.CreateScale(20f, 0.4f, 20f) * Matrix4x4.CreateTranslation(50f, 0, 370f)));
        Assert.Empty(Split(Matrix4x4.CreateScale(100f, 200f, 100f) * Matrix4x4.CreateTranslation(50f, 0, 370f)));
        Assert.Empty(Split(Terrain * Matrix4x4.CreateTranslation(3000f, 0, 0)));
    }
}
