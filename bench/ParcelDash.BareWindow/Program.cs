using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// A bare Raylib-cs window of the game's size drawing 200 cubes: opens, draws its first frame, says when (the
// game's own line, from process start), and closes after the frames asked for (default 1).
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.SetTargetFPS(60);
var camera = new Camera3D(new Vector3(0, 12, -16), new Vector3(0, 0, 12), Vector3.UnitY, 50, CameraProjection.Perspective);
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(135, 200, 235, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < 200; i++)
        Raylib.DrawCube(new Vector3(i % 10 * 2 - 9, 0.5f, i / 10 * 2), 1, 1, 1, new Color(232, 163, 61, 255));
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (frame == 0)
    {
        // The moment first, then the process's age at it, as the game reports its own: the start time's lookup
        // takes a few milliseconds the first time.
        long drawn = Stopwatch.GetTimestamp();
        using var self = Process.GetCurrentProcess();
        var started = self.StartTime;
        var age = DateTime.Now - started - Stopwatch.GetElapsedTime(drawn);
        Console.WriteLine($"startup: first frame after {(long)age.TotalMilliseconds} ms");
    }
}
Raylib.CloseWindow();
