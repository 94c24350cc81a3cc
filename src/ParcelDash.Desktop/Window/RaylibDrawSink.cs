using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>Draws each mesh with the lit shader's material, in the renderer's colour, and the form of the shader it needs.</summary>
internal readonly unsafe struct RaylibDrawSink : ISceneDrawSink
{
    private readonly Material _material;
    private readonly LitShader _shader;
    private readonly ColourAttribute? _colour;
    private readonly uint _tiledCube;

    /// <param name="colour">Given, the colour goes through the vertex-colour input and the material's stays white (<see cref="ColourAttribute"/>).</param>
    /// <param name="tiledCube">The unit cube's vertex array: a large lit box drawn with it is cut where the lamps shine (<see cref="LampTiles"/>); 0, never.</param>
    public RaylibDrawSink(Material material, LitShader shader, ColourAttribute? colour = null, uint tiledCube = 0)
    {
        _material = material;
        _shader = shader;
        _colour = colour is { Available: true } ? colour : null;
        _tiledCube = tiledCube;
    }

    public void Draw(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit)
    {
        if (_tiledCube != 0 && mesh.VaoId == _tiledCube && !unlit && color.A == 255 && _shader.Lights is { Count: > 0 } lights
            && ViewFrustum.RadiusOf(transform) > StillRenderers.LargestMerged)
        {
            Span<Matrix4x4> pieces = stackalloc Matrix4x4[LampTiles.MostPieces];
            int count = LampTiles.Split(transform, lights, pieces);
            if (count > 0)
            {
                for (int i = 0; i < count; i++) DrawOne(mesh, pieces[i], color, unlit);
                return;
            }
        }
        DrawOne(mesh, transform, color, unlit);
    }

    private void DrawOne(Mesh mesh, in Matrix4x4 transform, Rgba color, bool unlit)
    {
        var material = _material;
        material.Shader = _shader.Prepare(transform, unlit, seeThrough: color.A < 255);
        // The shader takes its alpha from the uniform alone: see-through draws keep it.
        if (_colour is { } attribute && color.A == 255)
        {
            attribute.Set(color);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        }
        else
        {
            _colour?.Set(Rgba.White);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(color);
        }
        // The engine's matrices act on row vectors; Raylib's on column vectors.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(transform));
    }

    public bool Traces(in Matrix4x4 bounds, bool unlit, bool mayCompile) => _shader.CanTrace(bounds, unlit, mayCompile);

    public void Flush() => GlFlush.Send();

    public void DrawMerged(Mesh mesh, in Matrix4x4 bounds, bool unlit, bool flat)
    {
        var material = _material;
        if (TracedRounds.IsTraced(mesh))
        {
            // Prepare culls the boxes' near faces for it, and the far ones again for the next draw that is not traced.
            material.Shader = _shader.Prepare(bounds, unlit, seeThrough: false, LitShader.Traced);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            return;
        }
        int vertices = flat ? LitShader.FlatBaked : SunLight.IsBaked(mesh) ? LitShader.Baked : LitShader.Placed;
        material.Shader = _shader.Prepare(bounds, unlit, seeThrough: false, vertices);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }
}
