using ParcelDash.Desktop.Window;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// The window the drawing benchmarks draw in: the game's size unless asked otherwise, no vsync and no frame cap,
/// and 4× MSAA only when asked for (the game leaves it off on the software renderer these figures come from).
/// </summary>
internal static unsafe class TestWindow
{
    public static void Open(int width = Desktop.Startup.LaunchOptions.DefaultWindowWidth, int height = Desktop.Startup.LaunchOptions.DefaultWindowHeight, bool msaa = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the drawing benchmarks need a display: run them under xvfb-run (see bench/README.md)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, RaylibHost.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException($"no window on display {Environment.GetEnvironmentVariable("DISPLAY")}");
        if (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height)
            throw new InvalidOperationException($"the window is {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, not {width}x{height}: give Xvfb a screen that holds it (see bench/README.md)");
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

    /// <summary>Draws a frame each way; the pixels that differ between the two, and the largest difference in a channel (0 to 255).</summary>
    public static (int Pixels, int Largest) Differences(Action first, Action second)
    {
        byte[] a = Picture(first), b = Picture(second);
        int pixels = 0, largest = 0;
        for (int i = 0; i + 3 < Math.Min(a.Length, b.Length); i += 4)
        {
            int most = 0;
            for (int c = 0; c < 3; c++) most = Math.Max(most, Math.Abs(a[i + c] - b[i + c]));
            if (most == 0) continue;
            pixels++;
            largest = Math.Max(largest, most);
        }
        return (pixels, largest);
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
