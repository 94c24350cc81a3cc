using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Desktop.Startup;
using ParcelDash.Desktop.Window;
using ParcelDash.Platform.Logging;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// Drawing one level frame in the window, side by side: the game's scene renderer walking the live scene, and
/// a bare Raylib-cs loop replaying the same draws (the meshes in the camera's view) with the same shader. Both present the frame (vsync off) at
/// the game's window size. More figures: the frame with every mesh drawn (no culling), the frame with the
/// level's interface drawn over it, and the renderer's walk over the scene alone, without drawing. The level is played ten seconds in first, so the rider carries boxes and cars are out.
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
    private ViewFrustum _frustum;
    private UiFonts _fonts = null!;
    private UiSprites _sprites = null!;
    private UiDrawer _ui = null!;
    private readonly System.Numerics.Vector2 _screen = new(Desktop.Startup.LaunchOptions.DefaultWindowWidth, Desktop.Startup.LaunchOptions.DefaultWindowHeight);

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
        // The replay is written down from the renderer's walk over the scene's renderers one by one, in their order.
        // Its shader is the lit files as they stand, lit per pixel: so is the renderer's here.
        _renderer = new SceneRenderer(content, _game.Log) { Merging = false, DrawNearestFirst = false, CoarseWhenSmall = false, ColourByAttribute = false, BatchMoving = false, SunPerVertex = false, LampsUnrolled = false };
        if (!_renderer.IsLit) throw new InvalidOperationException("the lit shader did not load");
        // Culling must change no pixel: the renderer's picture equals the bare loop drawing every mesh.
        using (var everything = new BareLevelFrame(_game.Engine, content, ViewFrustum.Everything))
        {
            TestWindow.RequireSamePicture(() => _renderer.Draw(_game.Engine), everything.Draw);
            Console.WriteLine($"// {Level}: every mesh {everything.DrawCount} draws a frame");
        }
        _frustum = SceneRenderer.FrustumOf(_game.Engine.MainCamera!);
        _bare = new BareLevelFrame(_game.Engine, content, _frustum);
        _meshes = new PrimitiveMeshes();
        _fonts = new UiFonts(UiFonts.Prepare(content), _game.Log);
        _sprites = new UiSprites(content, _game.Log);
        _ui = new UiDrawer(_fonts, _sprites);
        TestWindow.RequireSamePicture(() => _renderer.Draw(_game.Engine), _bare.Draw);
        Console.WriteLine($"// {Level}: the camera's view {_bare.DrawCount} draws a frame");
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

    /// <summary>The same frame with every mesh drawn, the ones out of the camera's view too.</summary>
    [Benchmark]
    public void OurRendererWithoutCulling()
    {
        _renderer.Culling = false;
        Raylib.BeginDrawing();
        _renderer.Draw(_game.Engine);
        Raylib.EndDrawing();
        _renderer.Culling = true;
    }

    /// <summary>The whole picture of the frame as the window shows it: the scene, then the level's interface over it.</summary>
    [Benchmark]
    public void OurRendererAndInterface()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_game.Engine);
        _ui.Draw(_game.Engine, _screen);
        Raylib.EndDrawing();
    }

    /// <summary>The renderer's own share of <see cref="OurRenderer"/>: its walk over the scene without a Raylib call.</summary>
    [Benchmark]
    public float OurWalkWithoutDrawing()
    {
        var tally = new DrawTally();
        SceneDraws.Emit(_game.Engine, _meshes, _frustum, ref tally);
        return tally.Sum;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sprites.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        _bare.Dispose();
        _renderer.Dispose();
        _game.Dispose();
        Raylib.CloseWindow();
    }
}
