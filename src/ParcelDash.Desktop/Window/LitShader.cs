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
    private NearestLights? _lights;
    private int _uploadedLights = -1;
    private readonly Vector3[] _reachingPositions = new Vector3[NearestLights.Capacity];
    private readonly Vector3[] _reachingColors = new Vector3[NearestLights.Capacity];
    private readonly float[] _reachingRanges = new float[NearestLights.Capacity];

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
        // Meshes without colours of their own (all but the merged scenery) read white from the colour attribute.
        int colorAttribute = Shader.Locs[(int)ShaderLocationIndex.VertexColor];
        if (colorAttribute >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(colorAttribute, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        _currentUnlit = -1f;
        SetUnlit(false);
    }

    /// <summary>
    /// The point lights of this frame (street lamps, headlights): <see cref="NearestLights"/>' pick. Each draw then
    /// gets those of them that reach it (<see cref="SetLightsFor"/>).
    /// </summary>
    /// <summary>On by default; off, every draw gets every light of the frame (the benchmarks show that this changes no pixel).</summary>
    public bool LightsPerDraw { get; set; } = true;

    public void SetLights(NearestLights lights)
    {
        _lights = lights;
        _uploadedLights = -1;
    }

    /// <summary>
    /// Gives the next draw only the lights whose range reaches the mesh placed by <paramref name="transform"/> (a
    /// unit mesh, inside the unit cube). A light out of reach adds exactly nothing to a pixel, so the picture is
    /// the same, but the software rasteriser runs the shader's light loop only as often as a light can shine:
    /// most meshes are reached by none or one. The uniforms are sent only when the set changes.
    /// </summary>
    public void SetLightsFor(in Matrix4x4 transform, bool unlit)
    {
        if (!IsLoaded) return;
        int reaching = 0;
        if (!LightsPerDraw && _lights is { } all) reaching = (1 << all.Count) - 1;
        else if (!unlit && _lights is { Count: > 0 } lights)
        {
            var centre = transform.Translation;
            float radius = ViewFrustum.RadiusOf(transform);
            for (int i = 0; i < lights.Count; i++)
            {
                float reach = lights.Ranges[i] * 1.001f + radius + 0.01f;
                if (Vector3.DistanceSquared(lights.Positions[i], centre) < reach * reach) reaching |= 1 << i;
            }
        }
        if (reaching == _uploadedLights) return;
        _uploadedLights = reaching;
        int count = 0;
        for (int i = 0; i < NearestLights.Capacity; i++)
        {
            if ((reaching & (1 << i)) == 0) continue;
            _reachingPositions[count] = _lights!.Positions[i];
            _reachingColors[count] = _lights.Colors[i];
            _reachingRanges[count] = _lights.Ranges[i];
            count++;
        }
        Set(_pointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector3* positions = _reachingPositions)
        fixed (Vector3* colors = _reachingColors)
        fixed (float* ranges = _reachingRanges)
        {
            if (_pointPositions >= 0) Raylib.SetShaderValueV(Shader, _pointPositions, positions, ShaderUniformDataType.Vec3, count);
            if (_pointColors >= 0) Raylib.SetShaderValueV(Shader, _pointColors, colors, ShaderUniformDataType.Vec3, count);
            if (_pointRanges >= 0) Raylib.SetShaderValueV(Shader, _pointRanges, ranges, ShaderUniformDataType.Float, count);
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
