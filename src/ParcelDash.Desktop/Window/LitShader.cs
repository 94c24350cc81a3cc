using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Scenes;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The lit shader of content/shaders (lit.vs, lit.fs): the sun, a few point lights, fog, and their uniforms. When it cannot be
/// loaded the scene is drawn in flat colours, after one log line.
/// <para>
/// Under a software rasteriser every pixel of the picture runs the fragment stage, so the files are compiled in a
/// few forms (defines after the version line), each draw with the cheapest that gives its picture: the sun and
/// the sky lit per corner (<see cref="SunPerVertex"/>), the point-light loop only for a draw that a lamp reaches,
/// the fog compiled in or out by the scene (<see cref="Variants"/>), the loop unrolled for the draw's count of
/// lamps (<see cref="LampsUnrolled"/>), the merged scenery that no lamp reaches with the sun's light it carries in
/// its vertices (<see cref="BakedLight"/>); opaque draws are also written without blending (<see cref="OpaqueUnblended"/>).
/// The merged scenery's round parts have a form of their own, from round.vs and round.fs, which traces them in the
/// boxes they fill (<see cref="TracedRounds"/>, <see cref="CanTrace"/>), in the same forms for the lamps and the fog;
/// its boxes, given as their corners, have flat forms (<see cref="FlatBoxes"/>), which take each face's values from
/// the last corner of its triangles.
/// A form is compiled the first time a draw needs it; the files as they stand (no define) are compiled at load,
/// which checks them and is the fall-back.
/// </para>
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const string VertexFile = "lit.vs";
    public const string FragmentFile = "lit.fs";

    /// <summary>The traced form's files, for the merged scenery's round parts (<see cref="TracedRounds"/>).</summary>
    public const string TracedVertexFile = "round.vs";
    public const string TracedFragmentFile = "round.fs";

    internal const int FogBranched = 0, FogOn = 1, FogOff = 2;

    /// <summary>The lamp count of the form that loops over the pointCount uniform.</summary>
    internal const int Loop = -1;

    /// <summary>
    /// The vertices a form reads: placed by the draw's matrices, or merged scenery's, in the world with the sun's and
    /// the sky's light baked in (<see cref="SunLight"/>), or the boxes of traced round parts (<see cref="TracedRounds"/>),
    /// or merged boxes as their corners, each face's values on its last corner (<see cref="FlatBoxes"/>): with their
    /// light baked in, or lit here where a lamp reaches them.
    /// </summary>
    internal const int Placed = 0, Baked = 1, Traced = 2, FlatBaked = 3, FlatPlaced = 4;

    /// <summary>The slots of the forms: <see cref="IndexOf"/>.</summary>
    internal const int Slots = 180;

    private readonly GameLog _log;
    private readonly string _vertexCode, _fragmentCode;
    private readonly string? _tracedVertexCode, _tracedFragmentCode;
    /// <summary>By (sun per vertex, lamps, fog): <see cref="IndexOf"/>.</summary>
    private readonly LitProgram?[] _programs = new LitProgram?[Slots];
    private readonly bool[] _compiled = new bool[Slots];
    private readonly bool[] _failed = new bool[Slots];
    private readonly LitProgram? _plain;
    private LitProgram? _current;

    private SunLight _light;
    private Vector3 _eye, _fogColor;
    private Matrix4x4 _viewProjection;
    private float _fogDistance;
    private int _sceneStamp, _sceneCount, _compiledInScene = -1;
    private bool _blending = true;

    /// <summary>Front faces culled instead of back ones: traced boxes are drawn from their far side.</summary>
    private bool _cullingFront;

    private NearestLights? _lights;
    private readonly Vector3[] _reachingPositions = new Vector3[NearestLights.Capacity];
    private readonly Vector3[] _reachingColors = new Vector3[NearestLights.Capacity];
    private readonly float[] _reachingRanges = new float[NearestLights.Capacity];

    public LitShader(ContentPaths content, GameLog log)
    {
        _log = log;
        string vs = content.ShaderPath(VertexFile), fs = content.ShaderPath(FragmentFile);
        if (!TryRead(vs, fs, "drawing flat colours", out _vertexCode, out _fragmentCode)) return;
        _plain = Compile(sunPerVertex: false, Loop, FogBranched);
        if (_plain is null)
        {
            log.Warning($"shader: {vs} and {fs} did not compile or link; drawing flat colours");
            return;
        }
        _programs[IndexOf(false, Loop, FogBranched)] = _plain;
        _compiled[IndexOf(false, Loop, FogBranched)] = true;
        _current = _plain;
        IsLoaded = true;
        if (TryRead(content.ShaderPath(TracedVertexFile), content.ShaderPath(TracedFragmentFile), "round scenery drawn from its meshes", out var tracedVertex, out var tracedFragment))
            (_tracedVertexCode, _tracedFragmentCode) = (tracedVertex, tracedFragment);
    }

    /// <summary>A shader's two files read; false, after a line naming the one missing and what is drawn instead.</summary>
    private bool TryRead(string vertexPath, string fragmentPath, string instead, out string vertexCode, out string fragmentCode)
    {
        (vertexCode, fragmentCode) = ("", "");
        string? missing = !File.Exists(vertexPath) ? vertexPath : !File.Exists(fragmentPath) ? fragmentPath : null;
        if (missing is not null)
        {
            _log.Warning($"shader: {missing} is missing; {instead}");
            return false;
        }
        (vertexCode, fragmentCode) = (File.ReadAllText(vertexPath), File.ReadAllText(fragmentPath));
        return true;
    }

    public bool IsLoaded { get; }

    /// <summary>The shader of the next draw: the form chosen by the last <see cref="Prepare"/>; Raylib's own when not loaded.</summary>
    public Shader Shader => _current?.Shader ?? new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>The sun and the sky lit at each corner, not at each pixel (on by default).</summary>
    public bool SunPerVertex { get; set; } = true;

    /// <summary>The point-light loop and the fog compiled in only where a draw needs them (on by default); off, one form branches on the uniforms.</summary>
    public bool Variants { get; set; } = true;

    /// <summary>
    /// The lamp loop compiled for 1, 2, 4 or 8 lamps, the draw's count rounded up (on by default): the lamps past
    /// the draw's own are black and add exactly nothing, so the picture is the same.
    /// </summary>
    public bool LampsUnrolled { get; set; } = true;

    /// <summary>
    /// A lamp counts as reaching a draw only if it comes within its range of the placed cube's three pairs of
    /// faces as well as of the sphere about it (on by default): the same picture, fewer lamps for flat and long meshes.
    /// </summary>
    public bool LampsByBox { get; set; } = true;

    /// <summary>
    /// Opaque draws written without blending (on by default): they put out an alpha of 1, which blends to their
    /// own colour, so the picture is the same, but the rasteriser need not read back what lies under each pixel.
    /// </summary>
    public bool OpaqueUnblended { get; set; } = true;

    /// <summary>Each mesh drawn with only the point lights that reach it (on by default; off, every draw gets every light of the frame, which the benchmarks show changes no pixel).</summary>
    public bool LightsPerDraw { get; set; } = true;

    /// <summary>
    /// Merged scenery built with the sun's and the sky's light in its vertices (<see cref="SunLight"/>) drawn, where no
    /// lamp reaches it, by a form that passes that colour on instead of working it out (on by default).
    /// </summary>
    public bool BakedLight { get; set; } = true;

    /// <summary>Sets the light, ambient and fog of the scene and the eye position for this frame.</summary>
    public void SetScene(SceneSettings settings, Vector3 eye)
    {
        if (!IsLoaded) return;
        _light = SunLight.Of(settings);
        var fog = settings.Background;
        _eye = eye;
        // The traced form places its pixels' depth by the view as the draws' own matrices do, set once a frame:
        // the per-draw matrix is a vertex-stage uniform, which the software driver sends more cheaply.
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _fogColor = new Vector3(fog.R, fog.G, fog.B) / 255f;
        _fogDistance = Math.Max(0f, settings.FogDistance);
        _sceneStamp++;
        _sceneCount++;
        // Meshes without colours of their own (all but the merged scenery) read white from the colour attribute,
        // whose place is the same in every form.
        int colorAttribute = _plain!.Shader.Locs[(int)ShaderLocationIndex.VertexColor];
        if (colorAttribute >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(colorAttribute, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
    }

    /// <summary>
    /// The point lights of this frame (street lamps, headlights): <see cref="NearestLights"/>' pick. Each draw then
    /// gets those of them that reach it (<see cref="Prepare"/>).
    /// </summary>
    public void SetLights(NearestLights lights)
    {
        _lights = lights;
        _sceneStamp++;
    }

    /// <summary>The point lights of this frame, as <see cref="SetLights"/> gave them (none before the first).</summary>
    public NearestLights? Lights => _lights;

    /// <summary>
    /// Readies the next draw, of a unit mesh (inside the unit cube) placed by <paramref name="transform"/>: picks
    /// the form of the shader it needs, and sends it what it lacks. The draw gets only the lights whose range
    /// reaches it: a light out of reach adds exactly nothing to a pixel, so the picture is the same, but the
    /// software rasteriser runs the light loop only as often as a light can shine (most meshes are reached by
    /// none or one, and with <see cref="Variants"/> those reached by none skip the loop). Returns the shader to
    /// draw with.
    /// </summary>
    /// <param name="vertices"><see cref="Baked"/> for a merged mesh that carries its light (<see cref="SunLight.IsBaked"/>): drawn by the baked form where no lamp reaches it; <see cref="Traced"/> for traced round parts, only after <see cref="CanTrace"/> said yes for them in this frame.</param>
    public Shader Prepare(in Matrix4x4 transform, bool unlit, bool seeThrough, int vertices = Placed)
    {
        if (!IsLoaded) return Shader;
        int reaching = Reaching(transform, unlit);
        int fog = FogForm(), lamps = LampForm(reaching);
        LitProgram program;
        // CanTrace has compiled the traced form in this frame, for these lights; were it gone, the plain form keeps
        // the frame going (a wrong picture of those parts, not a crash).
        if (vertices == Traced) program = TracedProgram(lamps, fog, compileAnyway: true) ?? _plain!;
        else if (vertices is FlatBaked or FlatPlaced)
        {
            vertices = FlatForm(lamps);
            program = FlatProgram(vertices, lamps, fog, compileAnyway: true) ?? _plain!;
        }
        else
        {
            if (!(BakedLight && SunPerVertex && lamps == 0)) vertices = Placed;
            program = Program(SunPerVertex, lamps, fog, vertices);
        }
        _current = program;
        if (program.SceneStamp != _sceneStamp) SendScene(program);
        float unlitValue = unlit ? 1f : 0f;
        if (program.SentUnlit != unlitValue)
        {
            program.SentUnlit = unlitValue;
            Set(program, program.Unlit, unlitValue, ShaderUniformDataType.Float);
        }
        if (program.PointLights && reaching != program.SentLights) SendLights(program, reaching);
        bool blend = seeThrough || !OpaqueUnblended;
        if (blend != _blending)
        {
            _blending = blend;
            if (blend) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
        }
        // Each pixel of a traced box is drawn once, from its far side, whether the eye is outside the box or in it.
        // The traced draws come one after another, so the culled side changes twice a frame, not twice a draw.
        CullFront(vertices == Traced);
        return program.Shader;
    }

    /// <summary>
    /// True when the round parts of a chunk in <paramref name="bounds"/> can be drawn traced and its boxes flat in this
    /// frame: the traced form and the flat one for the lamps that reach it and the scene's fog are compiled, or one of
    /// them is compiled now where this frame has compiled no other form. Until then, and where either will not
    /// compile, the chunk is drawn from its meshes.
    /// </summary>
    /// <param name="mayCompile">False: only where both forms are compiled already.</param>
    public bool CanTrace(in Matrix4x4 bounds, bool unlit, bool mayCompile = true)
    {
        if (!IsLoaded || _tracedVertexCode is null || !Variants) return false;
        int lamps = LampForm(Reaching(bounds, unlit)), fog = FogForm();
        if (!mayCompile) return _programs[IndexOf(false, lamps, fog, Traced)] is not null && _programs[IndexOf(SunPerVertex, lamps, fog, FlatForm(lamps))] is not null;
        return TracedProgram(lamps, fog, compileAnyway: false) is not null && FlatProgram(FlatForm(lamps), lamps, fog, compileAnyway: false) is not null;
    }

    /// <summary>The flat form for a draw of flat boxes: their baked light where no lamp reaches them, as for the other merged scenery.</summary>
    private int FlatForm(int lamps) => BakedLight && SunPerVertex && lamps == 0 ? FlatBaked : FlatPlaced;

    /// <summary>
    /// A flat form, compiled on first use; null where it failed or, unless <paramref name="compileAnyway"/>, this frame
    /// has compiled one already. No other form stands in: one that blends across a face would blend the corners of
    /// other faces into it.
    /// </summary>
    private LitProgram? FlatProgram(int vertices, int lamps, int fog, bool compileAnyway) =>
        Lazily(SunPerVertex, lamps, fog, vertices, compileAnyway, "boxes drawn from their faces");

    /// <summary>The fog of the forms: compiled in or out by the scene with <see cref="Variants"/>, else branched on.</summary>
    private int FogForm() => !Variants ? FogBranched : _fogDistance > 0f ? FogOn : FogOff;

    /// <summary>The lamps of the form for a draw the lights <paramref name="reaching"/> reach (<see cref="IndexOf"/>).</summary>
    private int LampForm(int reaching) => !Variants ? Loop : reaching == 0 ? 0 : !LampsUnrolled ? Loop : Bucket(BitCount(reaching));

    /// <summary>The traced form, compiled on first use; null where it failed or, unless <paramref name="compileAnyway"/>, this frame has compiled one already.</summary>
    private LitProgram? TracedProgram(int lamps, int fog, bool compileAnyway) =>
        Lazily(false, lamps, fog, Traced, compileAnyway, "round scenery drawn from its meshes");

    /// <summary>
    /// A form that nothing stands in for, compiled on first use; null where it failed (after a line naming the
    /// files, the defines and <paramref name="instead"/>) or, unless <paramref name="compileAnyway"/>, this frame
    /// has compiled one already.
    /// </summary>
    private LitProgram? Lazily(bool sunPerVertex, int lamps, int fog, int vertices, bool compileAnyway, string instead)
    {
        int index = IndexOf(sunPerVertex, lamps, fog, vertices);
        if (_programs[index] is { } made) return made;
        if (_failed[index] || (!compileAnyway && _compiledInScene == _sceneCount)) return null;
        _compiledInScene = _sceneCount;
        var program = Compile(sunPerVertex, lamps, fog, vertices);
        if (program is null)
        {
            _failed[index] = true;
            var (vertexFile, fragmentFile) = vertices == Traced ? (TracedVertexFile, TracedFragmentFile) : (VertexFile, FragmentFile);
            _log.Warning($"shader: {vertexFile} and {fragmentFile} did not compile with {Defines(sunPerVertex, lamps, fog, vertices).Trim().Replace('\n', ' ')}; {instead}");
            return null;
        }
        _compiled[index] = true;
        return _programs[index] = program;
    }

    /// <summary>The frame's lights that reach the unit cube placed by <paramref name="transform"/>, one bit a light.</summary>
    private int Reaching(in Matrix4x4 transform, bool unlit)
    {
        int reaching = 0;
        if (!LightsPerDraw && _lights is { } all) reaching = (1 << all.Count) - 1;
        else if (!unlit && _lights is { Count: > 0 } lights)
        {
            var centre = transform.Translation;
            float radius = ViewFrustum.RadiusOf(transform);
            // The placed cube lies between three pairs of its faces' planes: a lamp farther than its range outside
            // any pair cannot reach it, which is a closer test than the sphere about a flat or long mesh.
            Vector3 x = new(transform.M11, transform.M12, transform.M13), y = new(transform.M21, transform.M22, transform.M23), z = new(transform.M31, transform.M32, transform.M33);
            var (nx, hx) = Slab(y, z, x);
            var (ny, hy) = Slab(z, x, y);
            var (nz, hz) = Slab(x, y, z);
            for (int i = 0; i < lights.Count; i++)
            {
                float reach = lights.Ranges[i] * 1.001f + 0.01f;
                var offset = lights.Positions[i] - centre;
                if (offset.LengthSquared() >= (reach + radius) * (reach + radius)) continue;
                if (LampsByBox && (MathF.Abs(Vector3.Dot(offset, nx)) > hx + reach || MathF.Abs(Vector3.Dot(offset, ny)) > hy + reach || MathF.Abs(Vector3.Dot(offset, nz)) > hz + reach)) continue;
                reaching |= 1 << i;
            }
        }
        return reaching;
    }

    /// <summary>
    /// The unit normal of the two faces spanned by <paramref name="a"/> and <paramref name="b"/>, and the half-width
    /// between them along it (<paramref name="across"/> is the third edge); a flat pair gives no slab (an infinite width).
    /// </summary>
    private static (Vector3 Normal, float HalfWidth) Slab(Vector3 a, Vector3 b, Vector3 across)
    {
        var normal = Vector3.Cross(a, b);
        float length = normal.Length();
        if (length < 1e-12f) return (Vector3.Zero, float.PositiveInfinity);
        normal /= length;
        return (normal, 0.5f * MathF.Abs(Vector3.Dot(across, normal)) * 1.0001f + 1e-4f);
    }

    /// <summary>After the scene's draws: blending back on and back faces culled, as Raylib's own drawing (the interface) expects it.</summary>
    public void EndScene()
    {
        CullFront(false);
        if (_blending) return;
        _blending = true;
        Rlgl.EnableColorBlend();
    }

    private void CullFront(bool front)
    {
        if (front == _cullingFront) return;
        _cullingFront = front;
        Rlgl.SetCullFace(front ? CullFrontFaces : CullBackFaces);
    }

    /// <summary>Rlgl's faces to cull.</summary>
    private const int CullFrontFaces = 0, CullBackFaces = 1;

    private void SendScene(LitProgram program)
    {
        program.SceneStamp = _sceneStamp;
        program.SentUnlit = -1f;
        program.SentLights = -1;
        Set(program, program.LightDirection, _light.Direction, ShaderUniformDataType.Vec3);
        Set(program, program.LightColor, _light.Color, ShaderUniformDataType.Vec3);
        Set(program, program.Ambient, _light.Ambient, ShaderUniformDataType.Float);
        Set(program, program.ViewPosition, _eye, ShaderUniformDataType.Vec3);
        Set(program, program.FogColor, _fogColor, ShaderUniformDataType.Vec3);
        Set(program, program.FogDistance, _fogDistance, ShaderUniformDataType.Float);
        if (program.ViewProjection >= 0) Raylib.SetShaderValueMatrix(program.Shader, program.ViewProjection, _viewProjection);
    }

    private void SendLights(LitProgram program, int reaching)
    {
        program.SentLights = reaching;
        int count = 0;
        for (int i = 0; i < NearestLights.Capacity; i++)
        {
            if ((reaching & (1 << i)) == 0) continue;
            _reachingPositions[count] = _lights!.Positions[i];
            _reachingColors[count] = _lights.Colors[i];
            _reachingRanges[count] = _lights.Ranges[i];
            count++;
        }
        Set(program, program.PointCount, count, ShaderUniformDataType.Int);
        // An unrolled form's lamps past the draw's own: black, so they add exactly nothing.
        for (; count < program.Lamps; count++)
        {
            _reachingPositions[count] = Vector3.Zero;
            _reachingColors[count] = Vector3.Zero;
            _reachingRanges[count] = 1f;
        }
        if (count == 0) return;
        fixed (Vector3* positions = _reachingPositions)
        fixed (Vector3* colors = _reachingColors)
        fixed (float* ranges = _reachingRanges)
        {
            if (program.PointPositions >= 0) Raylib.SetShaderValueV(program.Shader, program.PointPositions, positions, ShaderUniformDataType.Vec3, count);
            if (program.PointColors >= 0) Raylib.SetShaderValueV(program.Shader, program.PointColors, colors, ShaderUniformDataType.Vec3, count);
            if (program.PointRanges >= 0) Raylib.SetShaderValueV(program.Shader, program.PointRanges, ranges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>The slot of a form: <paramref name="lamps"/> is <see cref="Loop"/>, 0 (no loop) or 1, 2, 4, 8 (unrolled).</summary>
    internal static int IndexOf(bool sunPerVertex, int lamps, int fog, int vertices = Placed) =>
        ((vertices * 2 + (sunPerVertex ? 1 : 0)) * 6 + (lamps switch { 0 => 0, Loop => 1, 1 => 2, 2 => 3, 4 => 4, _ => 5 })) * 3 + fog;

    private static int Bucket(int count) => count <= 1 ? 1 : count <= 2 ? 2 : count <= 4 ? 4 : 8;

    private static int BitCount(int bits) => System.Numerics.BitOperations.PopCount((uint)bits);

    /// <summary>The form asked for, compiled on first use; the files as they stand where it will not compile.</summary>
    private LitProgram Program(bool sunPerVertex, int lamps, int fog, int vertices)
    {
        int index = IndexOf(sunPerVertex, lamps, fog, vertices);
        if (_programs[index] is { } made) return made;
        if (_failed[index]) return vertices == Baked ? Program(sunPerVertex, lamps, fog, Placed) : _plain!;
        // The software driver compiles a form the first time it draws with it (tens of milliseconds each where its
        // own cache on disk lacks it): a second new lamp or baked form in one frame waits for a later frame, its draws lit
        // meanwhile by a compiled form that gives the same picture.
        if (_compiledInScene == _sceneCount && StandIn(_compiled, sunPerVertex, lamps, fog, vertices) is >= 0 and var standIn) return _programs[standIn]!;
        // A baked form comes after the form for placed vertices of the same sun and fog, which stands in meanwhile:
        // it draws the merged vertices (placed by identity matrices) from their normals and colours, the same
        // picture but for rounding. So a frame compiles one form for both, and the merged scenery's form later.
        if (vertices == Baked && !_compiled[IndexOf(sunPerVertex, lamps, fog)]) return Program(sunPerVertex, lamps, fog, Placed);
        _compiledInScene = _sceneCount;
        var program = Compile(sunPerVertex, lamps, fog, vertices);
        if (program is null)
        {
            _failed[index] = true;
            _log.Warning($"shader: {VertexFile} and {FragmentFile} did not compile with {Defines(sunPerVertex, lamps, fog, vertices).Trim().Replace('\n', ' ')}; drawing with {(vertices == Baked ? "the form for placed vertices" : "the plain form")}");
            return vertices == Baked ? Program(sunPerVertex, lamps, fog, Placed) : _plain!;
        }
        _compiled[index] = true;
        return _programs[index] = program;
    }

    /// <summary>
    /// The slot of a compiled form that lights a draw as the form asked for would: for a baked form, the form for
    /// placed vertices of the same sun and fog (which lights the merged vertices from their normals, the same but for
    /// rounding); for a lamp form, exactly: one with more lamps unrolled (those past the draw's own are black) or the
    /// loop, of the same sun and fog. -1 where there is none, or the form asked for has no lamps and is not baked.
    /// </summary>
    internal static int StandIn(ReadOnlySpan<bool> compiled, bool sunPerVertex, int lamps, int fog, int vertices = Placed)
    {
        if (vertices == Baked) return compiled[IndexOf(sunPerVertex, lamps, fog)] ? IndexOf(sunPerVertex, lamps, fog) : -1;
        if (lamps <= 0) return -1;
        for (int more = lamps * 2; more <= 8; more *= 2)
            if (compiled[IndexOf(sunPerVertex, more, fog)]) return IndexOf(sunPerVertex, more, fog);
        int loop = IndexOf(sunPerVertex, Loop, fog);
        return compiled[loop] ? loop : -1;
    }

    private LitProgram? Compile(bool sunPerVertex, int lamps, int fog, int vertices = Placed)
    {
        string defines = Defines(sunPerVertex, lamps, fog, vertices);
        var (vertexCode, fragmentCode) = vertices == Traced ? (_tracedVertexCode!, _tracedFragmentCode!) : (_vertexCode, _fragmentCode);
        var shader = Raylib.LoadShaderFromMemory(WithDefines(vertexCode, defines), WithDefines(fragmentCode, defines));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitProgram(shader, lamps);
    }

    private static string Defines(bool sunPerVertex, int lamps, int fog, int vertices) =>
        (sunPerVertex ? "#define SUN_PER_VERTEX\n" : "") + (lamps == 0 ? "#define NO_POINT_LIGHTS\n" : lamps > 0 ? $"#define LAMPS {lamps}\n" : "")
        + (vertices is Baked or FlatBaked ? "#define BAKED_LIGHT\n" : "") + (vertices is FlatBaked or FlatPlaced ? "#define FLAT_FACES\n" : "") + (fog == FogOn ? "#define FOG_ON\n" : fog == FogOff ? "#define FOG_OFF\n" : "");

    /// <summary>The code with the defines after its first line (the version line, which must come first).</summary>
    private static string WithDefines(string code, string defines)
    {
        if (defines.Length == 0) return code;
        int line = code.IndexOf('\n');
        return line < 0 ? code + "\n" + defines : code[..(line + 1)] + defines + code[(line + 1)..];
    }

    private static void Set<T>(LitProgram program, int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location < 0) return;
        Raylib.SetShaderValue(program.Shader, location, &value, type);
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++)
            if (_programs[i] is { } program) Raylib.UnloadShader(program.Shader);
    }
}
