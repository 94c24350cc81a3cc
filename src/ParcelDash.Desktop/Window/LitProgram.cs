using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// One compiled form of the lit shader (<see cref="LitShader"/>'s variants) with its uniforms' locations, and what
/// was last sent to it: a program keeps its uniforms while others draw, so each is sent only what changed.
/// </summary>
internal sealed unsafe class LitProgram
{
    public LitProgram(Shader shader, int lamps)
    {
        Shader = shader;
        PointLights = lamps != 0;
        Lamps = Math.Max(0, lamps);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(shader, "ambient");
        ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        FogDistance = Raylib.GetShaderLocation(shader, "fogDistance");
        Unlit = Raylib.GetShaderLocation(shader, "unlit");
        PointCount = Raylib.GetShaderLocation(shader, "pointCount");
        PointPositions = Raylib.GetShaderLocation(shader, "pointPosition");
        PointColors = Raylib.GetShaderLocation(shader, "pointColor");
        PointRanges = Raylib.GetShaderLocation(shader, "pointRange");
        ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
    }

    public Shader Shader { get; }

    /// <summary>False for the form compiled without the point-light loop.</summary>
    public bool PointLights { get; }

    /// <summary>The lamps an unrolled form always lights with (those past the draw's own are black); 0 for the others.</summary>
    public int Lamps { get; }

    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ViewPosition { get; }
    public int FogColor { get; }
    public int FogDistance { get; }
    public int Unlit { get; }
    public int PointCount { get; }
    public int PointPositions { get; }
    public int PointColors { get; }
    public int PointRanges { get; }

    /// <summary>The frame's view and projection, for the traced form's depth (-1 in the other forms).</summary>
    public int ViewProjection { get; }

    /// <summary>The <see cref="LitShader"/> scene these uniforms were sent for; another one sends them all again.</summary>
    public int SceneStamp { get; set; } = -1;

    /// <summary>The unlit uniform last sent (-1: none yet).</summary>
    public float SentUnlit { get; set; } = -1f;

    /// <summary>The set of the frame's lights last sent, one bit a light (-1: none yet).</summary>
    public int SentLights { get; set; } = -1;
}
