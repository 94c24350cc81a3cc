using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using Raylib_cs;
using RlCamera = Raylib_cs.Camera3D;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Draws the 3D picture: the scene's background, then the draws of <see cref="SceneDraws"/> (opaque renderers,
/// see-through ones, particles) through the engine's main camera with the lit shader.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader;
    private readonly NearestLights _lights = new();
    private const float LightFocusAhead = 12f;
    private readonly Material _material;

    public SceneRenderer(ContentPaths content, GameLog log)
    {
        _shader = new LitShader(content, log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsLoaded) _material.Shader = _shader.Shader;
    }

    public bool IsLit => _shader.IsLoaded;

    /// <summary>Leave out the meshes the camera cannot see (on by default; off shows that it changes no pixel).</summary>
    public bool Culling { get; set; } = true;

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

        var frustum = Culling ? FrustumOf(camera) : ViewFrustum.Everything;
        var sink = new RaylibDrawSink(_material, _shader);
        SceneDraws.Emit(engine, _meshes, frustum, ref sink);
        Raylib.EndMode3D();
    }

    private static readonly SceneSettings DefaultSettings = new();

    private static (float Near, float Far) ClipPlanes(Camera camera) =>
        (Math.Max(0.01f, camera.nearClip), Math.Max(camera.nearClip + 0.1f, camera.farClip));

    /// <summary>What <paramref name="camera"/> sees in the picture being drawn, which has the window's shape.</summary>
    public static ViewFrustum FrustumOf(Camera camera)
    {
        var (near, far) = ClipPlanes(camera);
        float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        return ViewFrustum.Of(camera.Object.Position, camera.Forward, camera.Up, camera.fieldOfView, aspect, near, far);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
