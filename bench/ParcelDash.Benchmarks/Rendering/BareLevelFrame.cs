/*
 * Freezes one frame of a scene at construction and replays it without the engine. The constructor
 * loads the shader, computes the camera, light and fog values, and has `SceneDraws.Emit` write
 * each draw into a `DrawRecorder`, whose list is split into parallel arrays. `Draw` then sends the
 * stored uniforms and walks those arrays, so later changes in the engine don't reach the picture.
 * Construction, drawing and disposal all need Raylib's window open.
 */
using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Runtime;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// A level frame as a bare Raylib-cs loop draws it: the same unit meshes, transforms, colours and lit shader as
/// the game's renderer, written down once from the scene (through the renderer's own walk), then replayed with
/// nothing but Raylib calls over plain arrays. The frame's point lights (the renderer's pick) are all given to
/// every draw, which draws the same picture as giving each draw only those that reach it.
/// </summary>
internal sealed unsafe class BareLevelFrame : IDisposable
{
    /// <summary>
    /// Handed to `Emit` as a source of meshes. A recorded `Mesh` only points at its buffers, so
    /// this must live as long as the frame is drawn.
    /// </summary>
    private readonly PrimitiveMeshes _meshes = new();
    private readonly Shader _shader;
    private Material _material;
    private readonly int _unlitLocation;
    private readonly (int Location, Vector3 Value)[] _vectors;
    private readonly (int Location, float Value)[] _numbers;
    private readonly Color _background;
    private readonly Camera3D _camera;
    private readonly float _near, _far;
    /// <summary>
    /// From here four arrays run in parallel: index i in each belongs to the same draw, in the
    /// order emitted.
    /// </summary>
    private readonly Mesh[] _drawMeshes;
    private readonly Matrix4x4[] _drawTransforms;
    private readonly Color[] _drawColors;
    private readonly float[] _drawUnlit;
    private readonly int _pointCount, _pointCountLocation, _pointPositionLocation, _pointColorLocation, _pointRangeLocation;
    private readonly Vector3[] _pointPositions, _pointColors;
    private readonly float[] _pointRanges;

    /// <param name="view">The meshes to write down: the renderer's own frustum gives the draws it makes.</param>
    public BareLevelFrame(Engine engine, ContentPaths content, in ViewFrustum view)
    {
        _shader = Raylib.LoadShader(content.ShaderPath(LitShader.VertexFile), content.ShaderPath(LitShader.FragmentFile));
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the lit shader did not load");
        // `DrawMesh` uploads the model and normal matrices through these two slots, and leaves out
        // a matrix whose slot holds -1.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _unlitLocation = Raylib.GetShaderLocation(_shader, "unlit");

        var settings = engine.ActiveScene!.Settings;
        var camera = engine.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        var eye = camera.Object.Position;
        // Brings byte channels to the 0 to 1 range and drops alpha: 51 becomes 0.2.
        static Vector3 Rgb(Platform.Rendering.Rgba c) => new Vector3(c.R, c.G, c.B) / 255f;
        _vectors =
        [
            (Location("lightDirection"), Vector3.Normalize(settings.LightDirection)),
            (Location("lightColor"), Rgb(settings.LightColor)),
            (Location("viewPosition"), eye),
            (Location("fogColor"), Rgb(settings.Background)),
        ];
        _numbers = [(Location("ambient"), Math.Clamp(settings.Ambient, 0f, 1f)), (Location("fogDistance"), Math.Max(0f, settings.FogDistance))];
        _background = Colors.ToColor(settings.Background);
        // Raylib wants a point to look at rather than a direction, hence the eye plus `Forward`.
        _camera = new Camera3D { Position = eye, Target = eye + camera.Forward, Up = camera.Up, FovY = camera.fieldOfView, Projection = CameraProjection.Perspective };
        _near = Math.Max(0.01f, camera.nearClip);
        // Keeps the far plane at least 0.1 past the camera's near clip: near 0.3 with far 0.2
        // gives 0.4.
        _far = Math.Max(camera.nearClip + 0.1f, camera.farClip);
        var lights = new NearestLights();
        // Lights are picked around a point ahead of the eye, not around the eye itself.
        lights.Pick(engine.Renderers, eye + camera.Forward * SceneRenderer.LightFocusAhead);
        _pointCount = lights.Count;
        (_pointCountLocation, _pointPositionLocation, _pointColorLocation, _pointRangeLocation) = (Location("pointCount"), Location("pointPosition"), Location("pointColor"), Location("pointRange"));
        // Slicing an array copies it, so these three hold exactly `_pointCount` entries and no
        // longer depend on `lights`.
        _pointPositions = lights.Positions[.._pointCount];
        _pointColors = lights.Colors[.._pointCount];
        _pointRanges = lights.Ranges[.._pointCount];
        var recorder = new DrawRecorder();
        SceneDraws.Emit(engine, _meshes, view, ref recorder);
        _drawMeshes = recorder.Draws.Select(d => d.Mesh).ToArray();
        // `DrawRecorder` has already transposed these into the form `DrawMesh` takes, so `Draw`
        // passes them on as they are.
        _drawTransforms = recorder.Draws.Select(d => d.Transform).ToArray();
        _drawColors = recorder.Draws.Select(d => d.Color).ToArray();
        _drawUnlit = recorder.Draws.Select(d => d.Unlit).ToArray();
    }

    public int DrawCount => _drawMeshes.Length;

    /// <summary>
    /// Needs `_shader` loaded first. A uniform the compiled shader lacks gives -1, and setting that
    /// location does nothing.
    /// </summary>
    private int Location(string uniform) => Raylib.GetShaderLocation(_shader, uniform);

    /// <summary>The 3D part of the frame, between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        Raylib.ClearBackground(_background);
        // Must come before `BeginMode3D`, which builds its projection from the clip planes set at
        // that moment.
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_camera);
        foreach (var (location, value) in _vectors)
        {
            // A foreach variable is read-only and its address can't be taken, so the value is
            // copied to a local first.
            var v = value;
            Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Vec3);
        }
        foreach (var (location, value) in _numbers)
        {
            var v = value;
            Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Float);
        }
        int pointCount = _pointCount;
        // Sent even when zero, or the shader would keep the count it was last given. The arrays
        // are skipped then, since `fixed` on an empty array yields a null pointer.
        Raylib.SetShaderValue(_shader, _pointCountLocation, &pointCount, ShaderUniformDataType.Int);
        if (pointCount > 0)
        {
            fixed (Vector3* positions = _pointPositions)
            fixed (Vector3* colors = _pointColors)
            fixed (float* ranges = _pointRanges)
            {
                Raylib.SetShaderValueV(_shader, _pointPositionLocation, positions, ShaderUniformDataType.Vec3, pointCount);
                Raylib.SetShaderValueV(_shader, _pointColorLocation, colors, ShaderUniformDataType.Vec3, pointCount);
                Raylib.SetShaderValueV(_shader, _pointRangeLocation, ranges, ShaderUniformDataType.Float, pointCount);
            }
        }
        // No recorded draw holds -1, so the first one always sends its flag. After that only a
        // change is sent: flags 0, 0, 1, 1, 0 cost three calls.
        float unlit = -1f;
        for (int i = 0; i < _drawMeshes.Length; i++)
        {
            float wanted = _drawUnlit[i];
            if (wanted != unlit)
            {
                unlit = wanted;
                Raylib.SetShaderValue(_shader, _unlitLocation, &unlit, ShaderUniformDataType.Float);
            }
            // One material serves every draw: `DrawMesh` reads this colour at the call, so it has
            // to be set just before.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = _drawColors[i];
            Raylib.DrawMesh(_drawMeshes[i], _material, _drawTransforms[i]);
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
