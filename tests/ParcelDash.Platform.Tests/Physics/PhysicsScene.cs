/*
 * Runs a real engine over a scene whose build callback adds nothing, so a test holds just the
 * objects it puts in. A test makes an object with Object, gives it a body and colliders through
 * the static helpers, then moves time on with Step. Those helpers take the object alone, so a test
 * with an engine of its own can use them too. Disposing this disposes the engine.
 */
using System.Numerics;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tests.Physics;

/// <summary>An engine with one empty scene loaded, and short ways to put physics objects into it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per step. Expected speeds and falls in the tests rest on 60 steps making one second.
    /// </summary>
    public const double Frame = 1.0 / 60.0;

    public PhysicsScene()
    {
        var scenes = new CodeSceneSource().Add("physics", static (_, _) => { });
        Engine = new Engine(new EngineOptions { Scenes = scenes, Registry = new ComponentRegistry() });
        Assert.True(Engine.LoadSceneNow(0));
    }

    public Engine Engine { get; }

    public long FrameCount => Engine.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = Engine.CreateObject(name, parent);
        // World space, set after parenting: a child placed at y 3.6 under a parent at y 3 sits 0.6
        // above it.
        obj.Position = position;
        return obj;
    }

    public static RigidBody Body(SceneObject obj, bool kinematic)
    {
        var body = obj.AddComponent<RigidBody>();
        body.isKinematic = kinematic;
        return body;
    }

    public static BoxCollider Box(SceneObject obj, Vector3 size, bool trigger = false)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(SceneObject obj, float radius, bool trigger = false)
    {
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    public static CapsuleCollider Capsule(SceneObject obj, float radius, float height, int direction, bool trigger = false)
    {
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = direction;
        capsule.isTrigger = trigger;
        return capsule;
    }

    /// <summary>A wide static floor whose top face is at y = 0.</summary>
    public SceneObject Ground()
    {
        // The centre at -0.5 plus half the thickness of 1 gives the top at 0. With no body added,
        // the box stays static.
        var ground = Object("ground", new Vector3(0f, -0.5f, 0f));
        Box(ground, new Vector3(40f, 1f, 40f));
        return ground;
    }

    public void Dispose() => Engine.Dispose();
}
