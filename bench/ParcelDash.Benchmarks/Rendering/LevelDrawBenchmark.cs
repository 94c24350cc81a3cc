using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Desktop.Startup;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Logging;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// Drawing one level frame in the window, side by side: the game's scene renderer walking the live scene, and
/// a bare Raylib-cs loop replaying the same draws with the same shader. Both present the frame (vsync off) at
/// the game's window size. A third figure times the renderer's walk alone, without drawing. The level is played ten seconds in first, so the rider carries boxes and cars are out.
/// Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class LevelDrawBenchmark
{
    public const int PlayedFrames = 600;

    private HeadlessGame _game = null!;
    private SceneRenderer _renderer = null!;
    private BareLevelFrame _bare = null!;
    private PrimitiveMeshes _meshes = null!;

    [ParamsSource(nameof(LevelFiles))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> LevelFiles() => Frames.LevelFrameBenchmark.LevelFiles();

    [GlobalSetup]
    public void Setup()
    {
        TestWindow.Open();
        _game = new HeadlessGame();
        _game.Load(_game.SceneIndexOf(Level));
        _game.Step(PlayedFrames);
        var content = new ContentPaths(HeadlessGame.ContentFolder);
        _renderer = new SceneRenderer(content, _game.Log);
        if (!_renderer.IsLit) throw new InvalidOperationException("the lit shader did not load");
        _bare = new BareLevelFrame(_game.Engine, content);
        _meshes = new PrimitiveMeshes();
        TestWindow.RequireSamePicture(() => _renderer.Draw(_game.Engine), _bare.Draw);
        Console.WriteLine($"// {Level}: {_bare.DrawCount} meshes drawn a frame");
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop()
    {
        Raylib.BeginDrawing();
        _bare.Draw();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void OurRenderer()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_game.Engine);
        Raylib.EndDrawing();
    }

    /// <summary>The renderer's own share of <see cref="OurRenderer"/>: its walk over the scene without a Raylib call.</summary>
    [Benchmark]
    public float OurWalkWithoutDrawing()
    {
        var tally = new DrawTally();
        SceneDraws.Emit(_game.Engine, _meshes, ref tally);
        return tally.Sum;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _meshes.Dispose();
        _bare.Dispose();
        _renderer.Dispose();
        _game.Dispose();
        Raylib.CloseWindow();
    }
}
