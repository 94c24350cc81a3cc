using System.Numerics;
using ParcelDash.Platform.Rendering;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Gives a draw its renderer's colour through the lit shader's vertex-colour input (the value a mesh without
/// colours of its own reads) instead of the material's colour uniform. The shader multiplies the two, so the
/// picture is the same; but the colour uniform is the fragment stage's, and the software driver stores the
/// fragment stage's state afresh, into every screen tile the draw touches, each time one of its uniforms changes,
/// where the vertex input is read on the drawing thread as the vertices are shaded. With the uniform left white,
/// draws of different colours share one fragment state.
/// </summary>
internal sealed unsafe class ColourAttribute
{
    private readonly int _location;
    private Rgba _current;

    /// <param name="location">The shader's vertex-colour input; below 0 when it has none (then nothing is set).</param>
    public ColourAttribute(int location) => _location = location;

    /// <summary>The lit shader's vertex-colour input; none when the shader did not load (flat colours).</summary>
    public static ColourAttribute Of(LitShader shader) => new(shader.IsLoaded ? shader.Shader.Locs[(int)ShaderLocationIndex.VertexColor] : -1);

    public bool Available => _location >= 0;

    /// <summary>The colour the next draws read (sent only when it differs from the last).</summary>
    public void Set(Rgba color)
    {
        if (_location < 0 || color == _current) return;
        _current = color;
        var value = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Rlgl.SetVertexAttributeDefault(_location, &value, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>Back to white, which every other mesh without colours expects; called at the start and end of a picture.</summary>
    public void Reset()
    {
        _current = default;
        Set(Rgba.White);
    }
}
