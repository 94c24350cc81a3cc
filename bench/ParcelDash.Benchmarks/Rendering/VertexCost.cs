using System.Diagnostics;
using System.Numerics;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Desktop.Startup;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// What the lit shader's vertex stage costs the main thread under the software driver: `vertex-cost N` draws N
/// small cubes and N small spheres, merged into meshes as the still scenery is (world vertices, each with its colour
/// and its colour in the sun baked in), with the lit shader's forms for them in turns (30 rounds of 5 frames each
/// way, the first 3 not counted; `vertex-cost N WAY [ROUNDS]` draws one way only), by day (no fog) and in fog, and prints for each the time to issue the draws (wall
/// and the main thread's own processor time) and the whole frame: the form for placed vertices (the merged mesh
/// placed by identity matrices, lit from its normals and colours) and the one that reads the baked colours
/// (<see cref="LitShader.BakedLight"/>), each also with the camera turned away, which leaves the vertices' own cost;
/// and the slower of each way's first two frames, one of which compiles its form.
/// </summary>
internal static unsafe class VertexCost
{
    private const int Frames = 5, WarmUpRounds = 3;

    /// <summary>Turned away, the camera looks back from the grid: every vertex is shaded, no triangle is drawn.</summary>
    private static readonly (string Name, bool Baked, bool TurnedAway)[] Ways = [("placed", false, false), ("baked light", true, false), ("placed, turned away", false, true), ("baked light, turned away", true, true)];

    /// <param name="only">One way's name ("placed", "baked light") to draw only it: for counting a process's instructions, way by way.</param>
    public static void Run(int count, string? only = null, int rounds = 30)
    {
        if (only is not null && Array.FindIndex(Ways, w => w.Name == only) < 0) throw new ArgumentException($"no way '{only}': one of {string.Join(", ", Ways.Select(w => w.Name))}");
        TestWindow.Open();
        using var game = new HeadlessGame();
        using var shader = new LitShader(new ContentPaths(HeadlessGame.ContentFolder), game.Log);
        if (!shader.IsLoaded) throw new InvalidOperationException("the lit shader did not load");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        using var units = new PrimitiveMeshes();
        var facing = new Camera3D(new Vector3(0, 14, -18), new Vector3(0, 0, 22), Vector3.UnitY, 50, CameraProjection.Perspective);
        var away = facing with { Target = new Vector3(0, 14, -60) };
        foreach (float fog in new[] { 0f, 150f })
        {
            var scene = new SceneSettings { FogDistance = fog };
            var light = SunLight.Of(scene);
            var meshes = new List<Mesh>();
            foreach (var unit in new[] { units.Cube, units.Sphere })
            {
                int perMesh = ushort.MaxValue / unit.VertexCount;
                for (int first = 0; first < count; first += perMesh) meshes.Add(Merged(unit, first, Math.Min(perMesh, count - first), count, light));
            }
            int vertices = meshes.Sum(m => m.VertexCount);
            double[] issue = new double[Ways.Length], own = new double[Ways.Length], frame = new double[Ways.Length], firstFrames = new double[Ways.Length];
            var clock = new Stopwatch();
            for (int round = 0; round < rounds; round++)
                for (int way = 0; way < Ways.Length; way++)
                    for (int f = 0; f < Frames && (only is null || Ways[way].Name == only); f++)
                    {
                        shader.BakedLight = Ways[way].Baked;
                        var camera = Ways[way].TurnedAway ? away : facing;
                        long start = Stopwatch.GetTimestamp();
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(Color.SkyBlue);
                        Raylib.BeginMode3D(camera);
                        shader.SetScene(scene, camera.Position);
                        double processor = DrawCost.ThreadMilliseconds();
                        clock.Restart();
                        foreach (var mesh in meshes)
                        {
                            var drawn = material;
                            drawn.Shader = shader.Prepare(Matrix4x4.Identity, unlit: false, seeThrough: false, LitShader.Baked);
                            Raylib.DrawMesh(mesh, drawn, Matrix4x4.Identity);
                        }
                        Rlgl.DrawRenderBatchActive();
                        bool counted = round >= WarmUpRounds;
                        if (counted)
                        {
                            issue[way] += clock.Elapsed.TotalMilliseconds;
                            own[way] += DrawCost.ThreadMilliseconds() - processor;
                        }
                        shader.EndScene();
                        Raylib.EndMode3D();
                        Raylib.EndDrawing();
                        if (counted) frame[way] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        // A way's first frame compiles its form (a frame that compiled another waits a frame for it).
                        if (round == 0 && f <= 1) firstFrames[way] = Math.Max(firstFrames[way], Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
            int timed = Math.Max(1, rounds - WarmUpRounds) * Frames;
            for (int way = 0; way < Ways.Length; way++)
                if (only is null || Ways[way].Name == only)
                    Console.WriteLine($"// vertex-cost {vertices} vertices, {(fog > 0 ? "fog" : "no fog")}, {Ways[way].Name}: issuing {issue[way] / timed:0.000} ms (main thread's own time {own[way] / timed:0.000} ms), frame {frame[way] / timed:0.000} ms; its first two frames at most {firstFrames[way]:0.0} ms");
            foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        }
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Cubes (or spheres) <paramref name="first"/> on of <paramref name="total"/> set out on a grid in front of the
    /// camera, a third of a unit across, merged: world vertices, colours, and the colours in <paramref name="light"/>.
    /// </summary>
    private static Mesh Merged(Mesh unit, int first, int n, int total, in SunLight light)
    {
        int v = unit.VertexCount, t = unit.Indices is null ? unit.VertexCount : unit.TriangleCount * 3;
        var mesh = new Mesh { VertexCount = v * n, TriangleCount = t / 3 * n };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(v * n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(v * n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(v * n * 4));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(v * n * 4 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(t * n * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            int at = first + i;
            var transform = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(at % 40 - 19.5f, 0.5f, at / 40 * 40f / total * 40f);
            var normals = PlacedVertices.NormalMatrix(transform);
            var colour = new Rgba((byte)(at * 7), 100, 50);
            for (int k = 0; k < v; k++)
            {
                var (p, normal) = PlacedVertices.Place(unit, k, transform, normals);
                var lit = light.Lit(colour, normal, unlit: false);
                int o = i * v + k;
                (mesh.Vertices[o * 3], mesh.Vertices[o * 3 + 1], mesh.Vertices[o * 3 + 2]) = (p.X, p.Y, p.Z);
                (mesh.Normals[o * 3], mesh.Normals[o * 3 + 1], mesh.Normals[o * 3 + 2]) = (normal.X, normal.Y, normal.Z);
                (mesh.Colors[o * 4], mesh.Colors[o * 4 + 1], mesh.Colors[o * 4 + 2], mesh.Colors[o * 4 + 3]) = (colour.R, colour.G, colour.B, colour.A);
                (mesh.Tangents[o * 4], mesh.Tangents[o * 4 + 1], mesh.Tangents[o * 4 + 2], mesh.Tangents[o * 4 + 3]) = (lit.X, lit.Y, lit.Z, 1f);
            }
            for (int k = 0; k < t; k++) mesh.Indices[i * t + k] = (ushort)(i * v + (unit.Indices is null ? k : unit.Indices[k]));
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
