using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;
using Raylib_cs;
using RlCamera = Raylib_cs.Camera3D;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Draws the 3D picture: the scene's background, then the draws of <see cref="SceneDraws"/> (opaque renderers,
/// see-through ones, particles) through the engine's main camera with the lit shader.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    private readonly NearestLights _lights = new();
    private readonly StaticBatches _batches = new();
    private readonly NearestFirst _nearestFirst = new();
    private readonly MovingBatches _moving = new();
    /// <summary>The lamps that matter are those around what the camera looks at, this far ahead of it.</summary>
    public const float LightFocusAhead = 12f;
    private readonly Material _material;
    private readonly ColourAttribute _colour;

    /// <param name="meshes">The unit meshes to draw with (the renderer's own by default); the renderer frees them.</param>
    public SceneRenderer(ContentPaths content, GameLog log, PrimitiveMeshes? meshes = null)
    {
        _meshes = meshes ?? new PrimitiveMeshes();
        _shader = new LitShader(content, log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsLoaded) _material.Shader = _shader.Shader;
        _colour = ColourAttribute.Of(_shader);
    }

    public bool IsLit => _shader.IsLoaded;

    /// <summary>The merged still scenery (for the benchmark's counts).</summary>
    internal StaticBatches Batches => _batches;

    /// <summary>Leave out the meshes the camera cannot see (on by default; off shows that it changes no pixel).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>What lies wholly beyond the fog's distance left out (<see cref="FogHidesBeyond"/>; on by default; the same picture).</summary>
    public bool CullBeyondFog { get; set; } = true;

    /// <summary>Culling tests each placed box against the view's planes (on by default); off, the sphere round it, as before.</summary>
    public bool CullByBoxes { get; set; } = true;

    /// <summary>The still scenery drawn from merged chunks (<see cref="StaticBatches"/>; on by default).</summary>
    public bool Merging { get; set; } = true;

    /// <summary>No renderer joins a chunk while set: for drawing one frame twice to compare the pictures.</summary>
    public bool MergingHeld
    {
        get => _batches.Held;
        set => _batches.Held = value;
    }

    /// <summary>Still scenery that a lamp reaches merged in smaller chunks (<see cref="StillRenderers.FinerNearLamps"/>; on by default).</summary>
    public bool FinerNearLamps
    {
        get => _batches.FinerNearLamps;
        set => _batches.FinerNearLamps = value;
    }

    /// <summary>A large lit box (the terrain) cut into pieces where the lamps shine (<see cref="LampTiles"/>; on by default).</summary>
    public bool TilesNearLamps { get; set; } = true;

    /// <summary>The opaque draws nearest first (<see cref="NearestFirst"/>; on by default).</summary>
    public bool DrawNearestFirst { get; set; } = true;

    /// <summary>The nearest half of the opaque draws handed to the driver before the rest are issued (<see cref="NearestFirst.FlushHalfway"/>; on by default).</summary>
    public bool FlushHalfway
    {
        get => _nearestFirst.FlushHalfway;
        set => _nearestFirst.FlushHalfway = value;
    }

    /// <summary>Round meshes a few pixels across drawn from their coarse builds (<see cref="MeshDetail"/>; on by default).</summary>
    public bool CoarseWhenSmall { get; set; } = true;

    /// <summary>Round meshes a dozen to two dozen pixels across drawn from their middle builds (<see cref="MeshDetail"/>; on by default).</summary>
    public bool MiddleWhenMid { get; set; } = true;

    /// <summary>Each class of a merged chunk's round parts by width drawn from its own build (<see cref="StaticBatches.ByWidthClass"/>; on by default).</summary>
    public bool RoundClasses
    {
        get => _batches.ByWidthClass;
        set => _batches.ByWidthClass = value;
    }

    /// <summary>
    /// The round parts of lit merged chunks traced, not drawn from their meshes (<see cref="StaticBatches.TraceRounds"/>,
    /// <see cref="TracedRounds"/>; on by default): a few triangles a part instead of a hundred or more.
    /// </summary>
    public bool TraceRounds
    {
        get => _batches.TraceRounds;
        set => _batches.TraceRounds = _moving.TraceRounds = value;
    }

    /// <summary>What moves of round shape traced too (<see cref="MovingBatches.TraceRounds"/>; with <see cref="TraceRounds"/>, on by default).</summary>
    public bool TraceMoving
    {
        get => _moving.TraceRounds;
        set => _moving.TraceRounds = value;
    }

    /// <summary>
    /// With <see cref="TraceRounds"/>, the merged chunks' boxes as their corners, drawn by the lit shader's flat forms
    /// (<see cref="StaticBatches.FlatFaces"/>, <see cref="FlatBoxes"/>; on by default): a third of the vertices.
    /// </summary>
    public bool FlatFaces
    {
        get => _batches.FlatFaces;
        set => _batches.FlatFaces = value;
    }

    /// <summary>The small opaque meshes not merged drawn in a few batches a frame (<see cref="MovingBatches"/>; on by default).</summary>
    public bool BatchMoving { get; set; } = true;

    /// <summary>Each renderer's colour given through the vertex-colour input, not the colour uniform (<see cref="ColourAttribute"/>; on by default).</summary>
    public bool ColourByAttribute { get; set; } = true;

    /// <summary>Each mesh drawn with only the point lights that reach it (on by default; off shows that it changes no pixel).</summary>
    public bool LightsPerDraw
    {
        get => _shader.LightsPerDraw;
        set => _shader.LightsPerDraw = value;
    }

    /// <summary>The sun and the sky lit per corner (<see cref="LitShader.SunPerVertex"/>; on by default).</summary>
    public bool SunPerVertex
    {
        get => _shader.SunPerVertex;
        set => _shader.SunPerVertex = value;
    }

    /// <summary>The merged scenery's light baked into its vertices, drawn where no lamp reaches it (<see cref="LitShader.BakedLight"/>; on by default).</summary>
    public bool BakedLight
    {
        get => _shader.BakedLight;
        set => _shader.BakedLight = value;
    }

    /// <summary>The light loop and the fog compiled in only where needed (<see cref="LitShader.Variants"/>; on by default).</summary>
    public bool ShaderVariants
    {
        get => _shader.Variants;
        set => _shader.Variants = value;
    }

    /// <summary>The lamp loop unrolled to a fixed count (<see cref="LitShader.LampsUnrolled"/>; on by default; the same picture).</summary>
    public bool LampsUnrolled
    {
        get => _shader.LampsUnrolled;
        set => _shader.LampsUnrolled = value;
    }

    /// <summary>The lamps that reach a draw tested against its box too (<see cref="LitShader.LampsByBox"/>; on by default; the same picture).</summary>
    public bool LampsByBox
    {
        get => _shader.LampsByBox;
        set => _shader.LampsByBox = value;
    }

    /// <summary>Opaque draws without blending (<see cref="LitShader.OpaqueUnblended"/>; on by default; the same picture).</summary>
    public bool OpaqueUnblended
    {
        get => _shader.OpaqueUnblended;
        set => _shader.OpaqueUnblended = value;
    }

    public void Draw(Engine engine)
    {
        var settings = engine.ActiveScene?.Settings ?? DefaultSettings;
        Raylib.ClearBackground(Colors.ToColor(settings.Background));
        var camera = engine.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return;

        var eye = camera.Object.Position;
        var view = new RlCamera
        {
            Position = eye,
            Target = eye + camera.Forward,
            Up = camera.Up,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var (near, far) = ClipPlanes(camera);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        _shader.SetScene(settings, eye);
        // The lamps that matter are those around what the camera looks at, a little ahead of it.
        _lights.Pick(engine.Renderers, eye + camera.Forward * LightFocusAhead);
        _shader.SetLights(_lights);

        var frustum = ViewOf(camera, FogHidesBeyond(settings));
        if (Merging) _batches.Update(engine, _meshes, SunLight.Of(settings));
        _colour.Reset();
        var sink = new RaylibDrawSink(_material, _shader, ColourByAttribute ? _colour : null, TilesNearLamps ? _meshes.Cube.VaoId : 0);
        _nearestFirst.Begin(eye);
        _moving.Begin(eye);
        SceneDraws.Emit(engine, _meshes, frustum, ref sink, Merging ? _batches : null, DrawNearestFirst ? _nearestFirst : null, DetailOf(camera), BatchMoving ? _moving : null);
        _colour.Reset();
        _shader.EndScene();
        Raylib.EndMode3D();
    }

    private static readonly SceneSettings DefaultSettings = new();

    /// <summary>The draws the last <see cref="Draw"/> made, into another sink (for counting them).</summary>
    public void EmitDraws<TSink>(Engine engine, ref TSink sink) where TSink : struct, ISceneDrawSink
    {
        var camera = engine.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        _moving.Begin(camera.Object.Position);
        var view = ViewOf(camera, FogHidesBeyond(engine.ActiveScene?.Settings ?? DefaultSettings));
        SceneDraws.Emit(engine, _meshes, view, ref sink, Merging ? _batches : null, detail: DetailOf(camera), moving: BatchMoving ? _moving : null);
    }

    /// <summary>
    /// Draws a UI element's model into its rectangle (window pixels): the rectangle is cleared, the model centred,
    /// turned and fitted to it, and lit by the scene's sun. Called between the UI's own draws, so that what the UI
    /// draws later lies on top.
    /// </summary>
    public void DrawModelView(Engine engine, ModelView view, UiBox rect)
    {
        var model = view.model;
        if (model is null || model.IsDestroyed || rect.Width < 2f || rect.Height < 2f) return;
        Span<MeshPart> parts = stackalloc MeshPart[MeshPlacement.MostParts];
        if (!Matrix4x4.Invert(model.WorldMatrix, out var toModel)) return;

        // The model's bounds in its own frame centre it; the corners of every part, turned as drawn, fit it.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = RenderersOf(model);
        foreach (var r in renderers)
        {
            int count = MeshPlacement.Place(r, _meshes, parts);
            for (int k = 0; k < count; k++)
                for (int c = 0; c < 8; c++)
                {
                    var p = Vector3.Transform(Corner(c), parts[k].Transform * toModel);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
        }
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        var turn = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateRotationY(view.yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(view.pitch * MathF.PI / 180f);
        // A flat (orthographic) view, so that the card's picture is the model's true shape: it spans the turned
        // model with a margin, widened to the rectangle's shape.
        float halfW = 0.01f, halfH = 0.01f, depth = 0.01f;
        foreach (var r in renderers)
        {
            int count = MeshPlacement.Place(r, _meshes, parts);
            for (int k = 0; k < count; k++)
                for (int c = 0; c < 8; c++)
                {
                    var p = Vector3.Transform(Corner(c), parts[k].Transform * toModel * turn);
                    halfW = MathF.Max(halfW, MathF.Abs(p.X));
                    halfH = MathF.Max(halfH, MathF.Abs(p.Y));
                    depth = MathF.Max(depth, MathF.Abs(p.Z));
                }
        }
        float aspect = rect.Width / rect.Height;
        halfW *= 1.12f;
        halfH *= 1.12f;
        if (halfW / halfH < aspect) halfW = halfH * aspect;
        else halfH = halfW / aspect;
        float distance = depth * 2f + 1f;
        int x = (int)MathF.Round(rect.X), y = (int)MathF.Round(rect.Y), w = (int)MathF.Round(rect.Width), h = (int)MathF.Round(rect.Height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.ClearBackground(Colors.ToColor(view.background));
        var eye = new Vector3(0, 0, distance);
        var camera = new RlCamera { Position = eye, Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 30f, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(camera);
        // Begin-3D sizes its projection to the whole picture; the card's view is its own.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-halfW, halfW, -halfH, halfH, 0.01, distance + depth * 2f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.Viewport(x, Raylib.GetRenderHeight() - y - h, w, h);
        _shader.SetScene(engine.ActiveScene?.Settings ?? DefaultSettings, eye);
        _colour.Reset();
        var sink = new RaylibDrawSink(_material, _shader, ColourByAttribute ? _colour : null);
        foreach (var r in renderers)
        {
            int count = MeshPlacement.Place(r, _meshes, parts);
            for (int k = 0; k < count; k++) sink.Draw(parts[k].Mesh, parts[k].Transform * toModel * turn, r.color, r.unlit);
        }
        _colour.Reset();
        _shader.EndScene();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndScissorMode();
    }

    private readonly List<MeshRenderer> _modelParts = new();

    /// <summary>Corner <paramref name="i"/> (0 to 7) of the unit cube around the origin, which bounds every primitive mesh.</summary>
    private static Vector3 Corner(int i) => new((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);

    /// <summary>The model's enabled renderers, also under an inactive root; the list is reused from call to call.</summary>
    private List<MeshRenderer> RenderersOf(SceneObject obj)
    {
        _modelParts.Clear();
        obj.GetComponentsInChildren(_modelParts, includeInactive: true);
        _modelParts.RemoveAll(r => !r.Enabled);
        return _modelParts;
    }

    /// <summary>The round meshes' builds for the picture being drawn, which has the window's height.</summary>
    internal MeshDetail DetailOf(Camera camera) =>
        CoarseWhenSmall ? MeshDetail.Of(camera.Object.Position, camera.fieldOfView, Raylib.GetRenderHeight(), MiddleWhenMid) : MeshDetail.Whole;

    private static (float Near, float Far) ClipPlanes(Camera camera) =>
        (Math.Max(0.01f, camera.nearClip), Math.Max(camera.nearClip + 0.1f, camera.farClip));

    private ViewFrustum ViewOf(Camera camera, float farthest = float.PositiveInfinity) =>
        !Culling ? ViewFrustum.Everything : CullByBoxes ? FrustumOf(camera, farthest) : FrustumOf(camera, farthest).WithSpheres();

    /// <summary>What <paramref name="camera"/> sees in the picture being drawn, which has the window's shape.</summary>
    /// <param name="farthest">Nothing wholly farther from the eye than this is drawn.</param>
    public static ViewFrustum FrustumOf(Camera camera, float farthest = float.PositiveInfinity)
    {
        var (near, far) = ClipPlanes(camera);
        float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        var view = ViewFrustum.Of(camera.Object.Position, camera.Forward, camera.Up, camera.fieldOfView, aspect, near, Math.Max(near + 0.1f, Math.Min(far, farthest)));
        return float.IsPositiveInfinity(farthest) ? view : view.WithFarthest(camera.Object.Position, farthest);
    }

    /// <summary>
    /// How far ahead the scene's fog hides everything: the lit shader mixes a pixel wholly into the fog's colour at
    /// the fog's distance and beyond, and the fog's colour is the background's, so what lies wholly past it shows
    /// nothing but the background it covers (a hair's margin keeps rounding on the side of drawing). Infinite without fog, without the lit
    /// shader, or with <see cref="CullBeyondFog"/> off.
    /// </summary>
    private float FogHidesBeyond(SceneSettings settings) =>
        CullBeyondFog && _shader.IsLoaded && settings.FogDistance > 0f ? settings.FogDistance * 1.001f + 0.01f : float.PositiveInfinity;

    public void Dispose()
    {
        _batches.Dispose();
        _moving.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
