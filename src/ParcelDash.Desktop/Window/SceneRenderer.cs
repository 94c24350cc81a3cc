using System.Numerics;
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using Raylib_cs;
using RlCamera = Raylib_cs.Camera3D;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Draws the 3D picture: the scene's background, every mesh renderer through the engine's main camera with the
/// lit shader (opaque first, then see-through ones), then the particles, unshaded.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader;
    private Material _material;

    public SceneRenderer(ContentPaths content, GameLog log)
    {
        _shader = new LitShader(content, log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsLoaded) _material.Shader = _shader.Shader;
    }

    public bool IsLit => _shader.IsLoaded;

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
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.nearClip), Math.Max(camera.nearClip + 0.1f, camera.farClip));
        Raylib.BeginMode3D(view);
        _shader.SetScene(settings, eye);

        var renderers = engine.Renderers;
        for (int pass = 0; pass < 2; pass++)
        {
            bool seeThrough = pass == 1;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if ((r.color.A < 255) != seeThrough || !r.IsActiveAndEnabled) continue;
                DrawRenderer(r);
            }
        }
        // Effects keep their colours bright whichever way they face the sun.
        _shader.SetUnlit(true);
        for (int i = 0; i < renderers.ParticleSystemCount; i++)
        {
            var system = renderers.GetParticleSystem(i);
            if (system.IsActiveAndEnabled) DrawParticles(system);
        }
        Raylib.EndMode3D();
    }

    private static readonly SceneSettings DefaultSettings = new();

    private void DrawRenderer(MeshRenderer r)
    {
        var world = r.Object.WorldMatrix;
        var size = r.size;
        var placed = Matrix4x4.CreateTranslation(r.offset) * world;
        _shader.SetUnlit(r.unlit);
        switch (r.shape)
        {
            case MeshShape.Capsule:
                DrawCapsule(size, placed, r.color);
                break;
            case MeshShape.Cylinder or MeshShape.Cone:
                Draw(_meshes.For(r.shape), PrimitiveMeshes.LowerHalf * Matrix4x4.CreateScale(size.X, size.Y, size.X) * placed, r.color);
                break;
            case MeshShape.Sphere:
                Draw(_meshes.Sphere, Matrix4x4.CreateScale(size.X, size.Y, size.X) * placed, r.color);
                break;
            case MeshShape.Plane:
                Draw(_meshes.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * placed, r.color);
                break;
            default:
                Draw(_meshes.Cube, Matrix4x4.CreateScale(size) * placed, r.color);
                break;
        }
    }

    /// <summary>A capsule of diameter x and overall height y: a cylinder between two half-buried spheres.</summary>
    private void DrawCapsule(Vector3 size, Matrix4x4 placed, Rgba color)
    {
        float d = size.X;
        float body = Math.Max(0f, size.Y - d);
        Draw(_meshes.Cylinder, PrimitiveMeshes.LowerHalf * Matrix4x4.CreateScale(d, body, d) * placed, color);
        var ball = Matrix4x4.CreateScale(d);
        Draw(_meshes.Sphere, ball * Matrix4x4.CreateTranslation(0, body * 0.5f, 0) * placed, color);
        Draw(_meshes.Sphere, ball * Matrix4x4.CreateTranslation(0, -body * 0.5f, 0) * placed, color);
    }

    private void DrawParticles(ParticleSystem system)
    {
        var mesh = _meshes.For(system.particleShape);
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 0f;
            var color = p.Color.WithAlphaScaled(Math.Clamp(life * 1.5f, 0f, 1f));
            Draw(mesh, Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position), color);
        }
    }

    private void Draw(Mesh mesh, Matrix4x4 transform, Rgba color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(color);
        // The engine's matrices act on row vectors; Raylib's on column vectors.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(transform));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
