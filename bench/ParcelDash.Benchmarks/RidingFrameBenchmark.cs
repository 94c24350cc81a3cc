/*
 * Measures one engine step over a scene assembled in code, so no content files are read. Setup
 * registers the scene, loads it as index 0, presses the primary input and runs warm-up frames; the
 * benchmark method then keeps stepping that same engine until cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ParcelDash.Game;
using ParcelDash.Game.Audio;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Paths;
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Benchmarks;

/// <summary>
/// One frame of a level while the finger is held: the run controller driving six animators and both carriers,
/// the rider's collider carried through the physics world, the camera follower. Steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class RidingFrameBenchmark
{
    private Engine _engine = null!;

    /// <summary>
    /// Builds a bare object with only a name, enough to fill the rider's box template without a
    /// content file.
    /// </summary>
    private sealed class Plain : Template
    {
        public Plain(string name) : base(name) { }

        protected internal override SceneObject Build(Engine engine) => engine.NewObject(Name);
    }

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new CodeSceneSource().Add("road", (e, s) =>
        {
            var road = e.NewObject("Road");
            var path = road.AddComponent<SplinePath>();
            // A straight line of a million units, so the ride does not run out while measuring:
            // even at 100 units a second it would last 10,000 s, or 600,000 frames.
            path.points = new List<Vector3> { Vector3.Zero, new(0f, 0f, 1_000_000f) };

            var vehicle = e.NewObject("Vehicle Carrier");
            vehicle.AddComponent<PathFollower>().path = path;
            var animators = new Animator[6];
            for (int i = 0; i < animators.Length; i++)
            {
                animators[i] = e.NewObject($"Wheel {i}", vehicle).AddComponent<Animator>();
                animators[i].motion = AnimatorMotion.Spin;
            }
            var rider = e.NewObject("Rider", vehicle);
            rider.AddComponent<RigidBody>().isKinematic = true;
            rider.AddComponent<BoxCollider>();
            var boy = rider.AddComponent<zarneverBoy>();
            boy.boxPlacement = e.NewObject("Stack", rider);
            boy.stockPlacement = e.NewObject("Stock", rider);
            boy.parentaddbox = new Plain("Box");
            boy.endman = e.NewObject("Endman");

            // Follows the same path object as the vehicle; the camera below is a root of its own,
            // not a child of this carrier.
            var cameraCarrier = e.NewObject("Camera Carrier");
            cameraCarrier.AddComponent<PathFollower>().path = path;
            var camera = e.NewObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<zarnCamFollower>();

            var run = e.NewObject("GameMan");
            var gm = run.AddComponent<zarnGameMan>();
            gm.vehicleParent = vehicle;
            gm.cameraParent = cameraCarrier;
            gm.ANIMATOR = animators;

            var outcome = e.NewObject("Outcome");
            var game = outcome.AddComponent<zarnInGame>();
            game.help = e.NewObject("Help", outcome);

            var sounds = e.NewObject("Sounds");
            sounds.AddComponent<AudioSource>();
            sounds.AddComponent<zarnSounds>().Audios = Enumerable.Range(0, 6).Select(i => new AudioClip($"clip {i}", $"clip{i}.wav", 0.2f)).ToArray();

            // Lists the objects made without a parent; wheels, rider, stack, stock and help hang
            // under theirs. A new parentless object has to be added here too.
            foreach (var root in new[] { road, vehicle, cameraCarrier, camera, run, outcome, sounds, boy.endman }) s.Roots.Add(root);
        });
        _engine = new Engine(new EngineOptions { Scenes = scenes, Registry = GameComponents.Register(new ComponentRegistry()) });
        _engine.LoadSceneNow(0);
        // Pressed once and not released here, before the warm-up, so those 120 frames (two
        // simulated seconds) already ride.
        _engine.Input.FeedPrimary(true);
        for (int i = 0; i < 120; i++) _engine.Step(1.0 / 60);
    }

    /// <summary>
    /// Nothing is reset between calls: each one moves the run on by 1/60 s from where the last left
    /// it.
    /// </summary>
    [Benchmark]
    public void RidingFrame() => _engine.Step(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
