using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Scenes;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The lit shader of content/shaders (lit.vs, lit.fs): the sun, a few point lights, fog, and their uniforms. When it cannot be
/// loaded the scene is drawn in flat colours, after one log line.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const string VertexFile = "lit.vs";
    public const string FragmentFile = "lit.fs";

    private readonly int _lightDirection, _lightColor, _ambient, _viewPosition, _fogColor, _fogDistance, _unlit;
    private readonly int _pointCount, _pointPositions, _pointColors, _pointRanges;
    private float _currentUnlit = -1f;

    public LitShader(ContentPaths content, GameLog log)
    {
        string vs = content.ShaderPath(VertexFile), fs = content.ShaderPath(FragmentFile);
        string? missing = !File.Exists(vs) ? vs : !File.Exists(fs) ? fs : null;
        if (missing is not null)
        {
            log.Warning($"shader: {missing} is missing; drawing flat colours");
            return;
        }
        var shader = Raylib.LoadShader(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning($"shader: {vs} and {fs} did not compile or link; drawing flat colours");
            return;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDistance = Raylib.GetShaderLocation(shader, "fogDistance");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        _pointPositions = Raylib.GetShaderLocation(shader, "pointPosition");
        _pointColors = Raylib.GetShaderLocation(shader, "pointColor");
        _pointRanges = Raylib.GetShaderLocation(shader, "pointRange");
        Shader = shader;
        IsLoaded = true;
    }

    public bool IsLoaded { get; }

    public Shader Shader { get; }

    /// <summary>Sets the light, ambient and fog of the scene and the eye position for this frame.</summary>
    public void SetScene(SceneSettings settings, Vector3 eye)
    {
        if (!IsLoaded) return;
        var dir = settings.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(settings.LightDirection) : -Vector3.UnitY;
        var light = settings.LightColor;
        var fog = settings.Background;
        Set(_lightDirection, dir, ShaderUniformDataType.Vec3);
        Set(_lightColor, new Vector3(light.R, light.G, light.B) / 255f, ShaderUniformDataType.Vec3);
        Set(_ambient, Math.Clamp(settings.Ambient, 0f, 1f), ShaderUniformDataType.Float);
        Set(_viewPosition, eye, ShaderUniformDataType.Vec3);
        Set(_fogColor, new Vector3(fog.R, fog.G, fog.B) / 255f, ShaderUniformDataType.Vec3);
        Set(_fogDistance, Math.Max(0f, settings.FogDistance), ShaderUniformDataType.Float);
        _currentUnlit = -1f;
        SetUnlit(false);
    }

    /// <summary>The point lights of this frame (street lamps, headlights): <see cref="NearestLights"/>' pick.</summary>
    public void SetLights(NearestLights lights)
    {
        if (!IsLoaded) return;
        Set(_pointCount, lights.Count, ShaderUniformDataType.Int);
        if (lights.Count == 0) return;
        fixed (Vector3* positions = lights.Positions)
        fixed (Vector3* colors = lights.Colors)
        fixed (float* ranges = lights.Ranges)
        {
            if (_pointPositions >= 0) Raylib.SetShaderValueV(Shader, _pointPositions, positions, ShaderUniformDataType.Vec3, lights.Count);
            if (_pointColors >= 0) Raylib.SetShaderValueV(Shader, _pointColors, colors, ShaderUniformDataType.Vec3, lights.Count);
            if (_pointRanges >= 0) Raylib.SetShaderValueV(Shader, _pointRanges, ranges, ShaderUniformDataType.Float, lights.Count);
        }
    }

    /// <summary>Switches shading off for the next draws (skipped when it is already so).</summary>
    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (!IsLoaded || value == _currentUnlit) return;
        _currentUnlit = value;
        Set(_unlit, value, ShaderUniformDataType.Float);
    }

    private void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location < 0) return;
        Raylib.SetShaderValue(Shader, location, &value, type);
    }

    public void Dispose()
    {
        if (IsLoaded) Raylib.UnloadShader(Shader);
    }
}
