/*
 * Times ways of drawing the same cubes. `Run` opens a window, prepares the cubes both as separate
 * transforms and as one mesh baked by `Merged`, then draws them each way in turn. For each frame
 * it adds the wall time and the `ThreadMilliseconds` difference of the issuing part, and the
 * length of the whole frame, to sums indexed by way, and prints their averages at the end.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Desktop.Startup;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Scenes;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// What a draw costs the main thread under the software driver, apart from its vertices: `draw-cost N` draws N
/// small cubes with the lit shader in five ways, in turns (30 rounds of 5 frames each way, the first 3 rounds
/// not counted), and prints for each the time to issue the draws (wall and the main thread's own processor time)
/// and the whole frame: each cube its own draw in its own colour through the colour uniform, the same with one
/// colour, each in its own colour through the vertex-colour input (<see cref="ColourAttribute"/>), all of them
/// one merged mesh, and that mesh sent again every frame as <see cref="MovingBatches"/> does.
/// </summary>
internal static unsafe partial class DrawCost
{
    private const int Rounds = 30, Frames = 5, WarmUpRounds = 3;

    /// <summary>
    /// The position is the way's number in `Run`: 0 to 2 draw cube by cube, 3 and 4 draw the merged
    /// mesh. Reordering the names would mislabel the results.
    /// </summary>
    private static readonly string[] Ways = ["own draws, colour uniform", "own draws, one colour", "own draws, colour input", "one merged mesh", "one merged mesh sent again"];

    /// <summary>
    /// Filled by native code, so the field order and sizes must match the C struct of a 64-bit
    /// system.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    /// <summary>The calling thread's processor time, in ms.</summary>
    internal static double ThreadMilliseconds()
    {
        // On Linux clock 3 counts only the calling thread's processor time, so sleeping and the
        // work of other threads stay out.
        const int threadClock = 3;
        ClockGetTime(threadClock, out var t);
        // 2 s and 500,000 ns give 2000.5 ms.
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    public static void Run(int count)
    {
        // Comes first, because loading the shader and uploading meshes need the window's graphics
        // context.
        TestWindow.Open();
        using var game = new HeadlessGame();
        using var shader = new LitShader(new ContentPaths(HeadlessGame.ContentFolder), game.Log);
        if (!shader.IsLoaded) throw new InvalidOperationException("the lit shader did not load");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var colour = ColourAttribute.Of(shader);
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var camera = new Camera3D(new Vector3(0, 14, -18), new Vector3(0, 0, 22), Vector3.UnitY, 50, CameraProjection.Perspective);
        var transforms = new Matrix4x4[count];
        var colours = new Platform.Rendering.Rgba[count];
        for (int i = 0; i < count; i++)
        {
            // The factor 1000 / count keeps the field about equally deep for any count: the last
            // row is at z 98 for 1,000 cubes and at 99 for 2,000. Scaling comes before the
            // translation, so positions aren't shrunk.
            transforms[i] = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(i % 20 * 2 - 19, 0.5f, i / 20 * 2 * 1000f / count);
            // The cast wraps, so red differs between neighbours: cube 37 gets 259 - 256 = 3.
            colours[i] = new Platform.Rendering.Rgba((byte)(i * 7), 100, 50);
        }
        var merged = Merged(cube, transforms, colours);
        var scene = new SceneSettings();
        double[] issue = new double[Ways.Length], own = new double[Ways.Length], frame = new double[Ways.Length];
        var clock = new Stopwatch();
        // Rounds are the outer loop, so a slow drift of the machine's speed spreads over all the
        // ways instead of falling on one.
        for (int round = 0; round < Rounds; round++)
            for (int way = 0; way < Ways.Length; way++)
                for (int f = 0; f < Frames; f++)
                {
                    long start = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.SkyBlue);
                    Raylib.BeginMode3D(camera);
                    shader.SetScene(scene, camera.Position);
                    colour.Reset();
                    // Read after the scene's uniforms are set, so that their cost stays out of the
                    // issuing time.
                    double processor = ThreadMilliseconds();
                    clock.Restart();
                    if (way < 3)
                        for (int i = 0; i < count; i++)
                        {
                            if (way == 2) colour.Set(colours[i]);
                            // With the colour input in use the uniform is held at white, so only
                            // the input varies from cube to cube.
                            material.Maps[(int)MaterialMapIndex.Albedo].Color = way switch { 0 => Colors.ToColor(colours[i]), 1 => Colors.ToColor(colours[0]), _ => Color.White };
                            // The transforms are in row-vector form, which `Merged` needs too,
                            // while `DrawMesh` takes the transpose.
                            Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(transforms[i]));
                        }
                    else
                    {
                        if (way == 4)
                        {
                            // Buffers 0, 2, 3 and 6 are Raylib's slots for positions, normals,
                            // colours and indices. Sizes are in bytes: 24 vertices of three floats
                            // make 288 per cube.
                            Raylib.UpdateMeshBuffer(merged, 0, merged.Vertices, merged.VertexCount * 3 * sizeof(float), 0);
                            Raylib.UpdateMeshBuffer(merged, 2, merged.Normals, merged.VertexCount * 3 * sizeof(float), 0);
                            Raylib.UpdateMeshBuffer(merged, 3, merged.Colors, merged.VertexCount * 4, 0);
                            Raylib.UpdateMeshBuffer(merged, 6, merged.Indices, merged.TriangleCount * 3 * sizeof(ushort), 0);
                        }
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
                        // Identity, because `Merged` has already put the vertices in their final
                        // places.
                        Raylib.DrawMesh(merged, material, Matrix4x4.Identity);
                    }
                    // Pushes out whatever Raylib still holds in its batch before the clocks are
                    // read.
                    Rlgl.DrawRenderBatchActive();
                    bool counted = round >= WarmUpRounds;
                    if (counted)
                    {
                        // Taken before `EndDrawing`, so the buffer swap counts in the frame time
                        // only.
                        issue[way] += clock.Elapsed.TotalMilliseconds;
                        own[way] += ThreadMilliseconds() - processor;
                    }
                    colour.Reset();
                    Raylib.EndMode3D();
                    Raylib.EndDrawing();
                    if (counted) frame[way] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
        // 27 counted rounds of 5 frames: 135 for each way.
        const int timed = (Rounds - WarmUpRounds) * Frames;
        for (int way = 0; way < Ways.Length; way++)
            Console.WriteLine($"// draw-cost {count} cubes, {Ways[way]}: issuing {issue[way] / timed:0.000} ms (main thread's own time {own[way] / timed:0.000} ms), frame {frame[way] / timed:0.000} ms");
        // Also frees the arrays `Merged` allocated, and must run while the window is open.
        Raylib.UnloadMesh(merged);
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Bakes all cubes into one mesh in world space. `transforms` and `colours` run in parallel,
    /// one entry per cube.
    /// </summary>
    private static Mesh Merged(Mesh cube, Matrix4x4[] transforms, Platform.Rendering.Rgba[] colours)
    {
        int n = transforms.Length, v = cube.VertexCount, t = cube.TriangleCount * 3;
        var mesh = new Mesh { VertexCount = v * n, TriangleCount = cube.TriangleCount * n };
        // Raylib's own allocator, since `UnloadMesh` releases these arrays with the matching free.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(v * n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(v * n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(v * n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(t * n * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            for (int k = 0; k < v; k++)
            {
                var p = Vector3.Transform(new Vector3(cube.Vertices[k * 3], cube.Vertices[k * 3 + 1], cube.Vertices[k * 3 + 2]), transforms[i]);
                int o = i * v + k;
                (mesh.Vertices[o * 3], mesh.Vertices[o * 3 + 1], mesh.Vertices[o * 3 + 2]) = (p.X, p.Y, p.Z);
                // Normals are copied unturned, which holds only while the transforms scale evenly
                // and move; a rotation would need them turned as well.
                for (int c = 0; c < 3; c++) mesh.Normals[o * 3 + c] = cube.Normals[k * 3 + c];
                (mesh.Colors[o * 4], mesh.Colors[o * 4 + 1], mesh.Colors[o * 4 + 2], mesh.Colors[o * 4 + 3]) = (colours[i].R, colours[i].G, colours[i].B, colours[i].A);
            }
            // Shifts the indices to the cube's own vertices: with 24 per cube, index 5 of cube 2
            // becomes 53.
            for (int k = 0; k < t; k++) mesh.Indices[i * t + k] = (ushort)(i * v + cube.Indices[k]);
        }
        // Marked dynamic because one way rewrites the buffers every frame. The upload stores the
        // buffer ids in `mesh`, so it must precede the return.
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }
}
