using ParcelDash.Desktop.Window;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>The window the drawing benchmarks draw in: the game's size and flags, but no vsync and no frame cap.</summary>
internal static unsafe class TestWindow
{
    public static void Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the drawing benchmarks need a display: run them under xvfb-run (see bench/README.md)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Desktop.Startup.LaunchOptions.DefaultWindowWidth, Desktop.Startup.LaunchOptions.DefaultWindowHeight, RaylibHost.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException($"no window on display {Environment.GetEnvironmentVariable("DISPLAY")}");
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Draws a frame each way and refuses to go on unless the two pictures are the same to the pixel.</summary>
    public static void RequireSamePicture(Action ours, Action bare)
    {
        byte[] a = Picture(ours), b = Picture(bare);
        int differing = 0;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) differing++;
        if (a.Length != b.Length || differing > 0)
            throw new InvalidOperationException($"the bare loop does not draw the renderer's picture: {differing} of {a.Length} bytes differ");
    }

    private static byte[] Picture(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
