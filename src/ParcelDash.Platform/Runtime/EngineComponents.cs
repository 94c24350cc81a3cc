/*
 * Adds the engine's built-in component classes, from cameras and colliders to UI parts, to the
 * registry the caller passes in, and keeps no state of its own.
 */
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Runtime;

/// <summary>The engine's own component classes that scene files may use.</summary>
internal static class EngineComponents
{
    public static void Register(ComponentRegistry registry)
    {
        // Each call returns the object the next one is made on, so the whole list is one
        // statement. Nothing here scans for component classes: a new engine component has to be
        // added to this chain by hand to be registered by this method.
        registry
            .AddEngineComponent<Camera>()
            .AddEngineComponent<MeshRenderer>()
            .AddEngineComponent<PointLight>()
            .AddEngineComponent<BoxCollider>()
            .AddEngineComponent<SphereCollider>()
            .AddEngineComponent<CapsuleCollider>()
            .AddEngineComponent<RigidBody>()
            .AddEngineComponent<BallSocketJoint>()
            .AddEngineComponent<SplinePath>()
            .AddEngineComponent<PathFollower>()
            .AddEngineComponent<AudioSource>()
            .AddEngineComponent<Animator>()
            .AddEngineComponent<ParticleSystem>()
            .AddEngineComponent<Canvas>()
            .AddEngineComponent<UiRect>()
            .AddEngineComponent<Text>()
            .AddEngineComponent<Image>()
            .AddEngineComponent<Button>()
            .AddEngineComponent<CanvasGroup>()
            .AddEngineComponent<ModelView>();
    }
}
