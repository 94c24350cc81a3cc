/*
 * Measures `Engine.Step` on a scene built in code. `Setup` registers the scene, loads it, switches
 * its animators on and steps past the start, so that `FrameStep` times frames of an engine already
 * running. Both share `_engine`, which `Cleanup` disposes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ParcelDash.Platform.Animation;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Benchmarks;

/// <summary>One frame step of a scene with 1,000 active objects: renderers, updating components, animators.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private Engine _engine = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        int objects = Objects;
        var scenes = new CodeSceneSource().Add("thousand", (e, s) =>
        {
            var camera = e.NewObject("Camera");
            camera.AddComponent(new Camera());
            s.Roots.Add(camera);
            for (int i = 0; i < objects; i++)
            {
                var o = e.NewObject($"Object {i}");
                // Lays the objects in rows of ten: object 237 stands at x 7, z 23.
                o.LocalPosition = new Vector3(i % 10, 0, i / 10);
                o.AddComponent(new MeshRenderer { color = new Rgba(200, 100, 50) });
                // The two moduli overlap: of 1,000 objects 500 spin, 200 have an animator and 100
                // have both.
                if (i % 2 == 0) o.AddComponent(new Spinner());
                if (i % 5 == 0) o.AddComponent(new Animator { motion = AnimatorMotion.Bob, amplitude = 0.2f, speed = 1f });
                s.Roots.Add(o);
            }
        });
        var registry = new ComponentRegistry().AddGameComponent<Spinner>();
        _engine = new Engine(new EngineOptions { Scenes = scenes, Registry = registry });
        _engine.LoadSceneNow(0);
        // The `?.` passes over the roots with no animator, the camera among them.
        for (int i = 0; i < _engine.ActiveScene!.RootCount; i++)
            _engine.ActiveScene.GetRoot(i).GetComponent<Animator>()?.SetBool("move", true);
        for (int i = 0; i < 120; i++) _engine.Step(1.0 / 60);
    }

    [Benchmark]
    public void FrameStep() => _engine.Step(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
