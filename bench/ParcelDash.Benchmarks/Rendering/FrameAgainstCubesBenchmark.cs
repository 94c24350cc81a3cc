using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ParcelDash.Benchmarks.Support;
using ParcelDash.Desktop.Startup;
using ParcelDash.Desktop.Window;
using Raylib_cs;

namespace ParcelDash.Benchmarks.Rendering;

/// <summary>
/// The frame a player sees against the frame's goal, side by side in one window: a level frame as the window
/// draws it (the scene, then the level's interface) against <see cref="BareCubes"/>, at the game's window size
/// and at twice it. <see cref="Picture"/> takes the levers one by one, each picture with those before it too:
/// "before" is the picture as it was (4× MSAA, round meshes of 24 segments, every light of the frame in every
/// draw), "no-msaa" that without MSAA, "16-segments" with the round meshes of <see cref="PrimitiveMeshes.Slices"/>
/// segments, "lights-per-draw" with each mesh given only the lights that reach it, "welded" with the round meshes
/// indexed over their corners and the cylinders one band up the side (<see cref="MeshWelding"/>), "merged" with
/// the still scenery merged into chunks (<see cref="StaticBatches"/>, <see cref="StillRenderers"/>),
/// "nearest-first" with the opaque draws nearest first (<see cref="NearestFirst"/>), "small-coarse" with the round
/// meshes a few pixels across drawn from their coarse builds (<see cref="MeshDetail"/>), "colour-attribute" with
/// each renderer's colour given through the vertex-colour input (<see cref="ColourAttribute"/>), "moving-batched" with
/// the small meshes that move drawn in a few batches a frame (<see cref="MovingBatches"/>), "box-culling" with each
/// placed box tested against the view's planes instead of the sphere round it (<see cref="ViewFrustum"/>), "variants" with the lit
/// shader's point-light loop and fog compiled in only where a draw needs them, "sun-per-vertex" with the sun and
/// sky lit per corner, "unblended" with the opaque draws written without blending, "lamps-unrolled" with the lamp
/// loop compiled for a fixed count, "lamps-by-box" with the lamps of a draw tested against its box (<see cref="LitShader"/>), "middle-builds" with the round
/// meshes a dozen to two dozen pixels across, alone and in chunks, drawn from builds of 12 segments (<see cref="MeshDetail"/>), "lamp-chunks" with the still
/// scenery a lamp reaches merged in smaller chunks (<see cref="StillRenderers.FinerNearLamps"/>), "ground-tiles" with the terrain drawn in pieces
/// where the lamps shine (<see cref="LampTiles"/>), "baked-light" with the merged scenery's sun and sky light worked out
/// when it is merged and passed on by the vertex stage (<see cref="LitShader.BakedLight"/>), "round-classes" with each class of a
/// chunk's round parts by width drawn from its own build (<see cref="StaticBatches.ByWidthClass"/>), "traced-rounds" with the round
/// parts of lit chunks traced in boxes instead of drawn from their meshes (<see cref="TracedRounds"/>), "fog-culling" with what
/// lies wholly beyond the fog's distance left out (<see cref="SceneRenderer.CullBeyondFog"/>), "flat-faces" with the
/// merged boxes as their corners, drawn by the flat forms (<see cref="FlatBoxes"/>), "flush-halfway" with the nearer
/// half of the opaque draws handed to the driver before the rest are issued (<see cref="NearestFirst.FlushHalfway"/>); "after" is the frame the
/// game draws on this renderer now. The levels are played ten seconds in first, and the game plays on, a step
/// before each frame.
/// <para>
/// The table holds a few levels; the setup of the first level's case also times every level's frame against
/// the cubes (a stopwatch over 20 frames each, after 3 to warm up; for "before" and "after") and prints the
/// figures as lines starting with "//" (also on its own: `census SIZE PICTURE [LEVEL...]`). Before it times a
/// level it checks that giving each mesh only the lights that reach it changes no pixel of the frame, and counts
/// the pixels that each later lever changes. Needs a display with a screen of 1280 × 2048: see bench/README.md.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class FrameAgainstCubesBenchmark
{
    private const int CensusWarmUp = 3, CensusFrames = 20;

    private HeadlessGame _game = null!;
    private SceneRenderer _renderer = null!;

    /// <summary>The renderer the frame is drawn with when not <see cref="_renderer"/> (the census's turns).</summary>
    private SceneRenderer? _drawing;
    private UiFonts _fonts = null!;
    private UiSprites _sprites = null!;
    private UiDrawer _ui = null!;
    private Vector2 _screen;

    [Params("540x960", "1080x1920")]
    public string Size { get; set; } = "";

    /// <summary>The levers in the order they were taken; each picture has those up to its own, "after" all of them.</summary>
    public static readonly string[] Levers = ["before", "no-msaa", "16-segments", "lights-per-draw", "welded", "merged", "nearest-first", "small-coarse", "colour-attribute", "moving-batched", "box-culling", "variants", "sun-per-vertex", "unblended", "lamps-unrolled", "lamps-by-box", "middle-builds", "lamp-chunks", "ground-tiles", "baked-light", "round-classes", "traced-rounds", "fog-culling", "flat-faces", "flush-halfway", "traced-moving", "after"];

    [Params("before", "no-msaa", "16-segments", "lights-per-draw", "welded", "merged", "nearest-first", "small-coarse", "colour-attribute", "moving-batched", "box-culling", "variants", "sun-per-vertex", "unblended", "lamps-unrolled", "lamps-by-box", "middle-builds", "lamp-chunks", "ground-tiles", "baked-light", "round-classes", "traced-rounds", "fog-culling", "flat-faces", "flush-halfway", "traced-moving", "after")]
    public string Picture { get; set; } = "";

    /// <summary>True when this picture has <paramref name="lever"/>.</summary>
    private bool Has(string lever) => Array.IndexOf(Levers, Picture) >= Array.IndexOf(Levers, lever);

    [ParamsSource(nameof(TableLevels))]
    public string Level { get; set; } = "";

    /// <summary>The first level, and one of those whose frames cost most against the cubes in the census.</summary>
    public static IEnumerable<string> TableLevels() => ["scenes/level1.json", "scenes/level27.json"];

    [GlobalSetup(Target = nameof(BareThousandCubes))]
    public void Setup() => Open(census: false);

    /// <summary>The census runs once a case, in the process that times the level's frame.</summary>
    [GlobalSetup(Target = nameof(LevelFrameWithInterface))]
    public void SetupWithCensus() => Open(census: Level == TableLevels().First() && Picture is "before" or "after");

    private void Open(bool census)
    {
        int x = Size.IndexOf('x');
        int width = int.Parse(Size[..x]), height = int.Parse(Size[(x + 1)..]);
        if (Array.IndexOf(Levers, Picture) < 0) throw new ArgumentException($"no picture '{Picture}': one of {string.Join(", ", Levers)}");
        TestWindow.Open(width, height, msaa: !Has("no-msaa"));
        _screen = new Vector2(width, height);
        _game = new HeadlessGame();
        var content = new ContentPaths(HeadlessGame.ContentFolder);
        _renderer = RendererFor(content, Has("welded"));
        if (!_renderer.IsLit) throw new InvalidOperationException("the lit shader did not load");
        _fonts = new UiFonts(UiFonts.Prepare(content), _game.Log);
        _sprites = new UiSprites(content, _game.Log);
        _ui = new UiDrawer(_fonts, _sprites, _renderer);
        if (census) Census();
        _game.Load(_game.SceneIndexOf(Level));
        _game.Step(LevelDrawBenchmark.PlayedFrames);
    }

    private SceneRenderer RendererFor(ContentPaths content, bool welded)
    {
        var meshes = Has("16-segments") ? new PrimitiveMeshes(PrimitiveMeshes.SphereRings, PrimitiveMeshes.Slices, welded) : new PrimitiveMeshes(16, 24, welded);
        var renderer = new SceneRenderer(content, _game.Log, meshes) { LightsPerDraw = Has("lights-per-draw"), Merging = Has("merged"), DrawNearestFirst = Has("nearest-first"), CoarseWhenSmall = Has("small-coarse"), ColourByAttribute = Has("colour-attribute"), BatchMoving = Has("moving-batched"), CullByBoxes = Has("box-culling"), OpaqueUnblended = Has("unblended"), LampsUnrolled = Has("lamps-unrolled"), LampsByBox = Has("lamps-by-box"), MiddleWhenMid = Has("middle-builds"), FinerNearLamps = Has("lamp-chunks"), TilesNearLamps = Has("ground-tiles"), ShaderVariants = Has("variants"), SunPerVertex = Has("sun-per-vertex"), BakedLight = Has("baked-light"), RoundClasses = Has("round-classes"), TraceRounds = Has("traced-rounds"), CullBeyondFog = Has("fog-culling"), FlatFaces = Has("flat-faces"), FlushHalfway = Has("flush-halfway"), TraceMoving = Has("traced-moving") };
        if (!renderer.IsLit) throw new InvalidOperationException("the lit shader did not load");
        return renderer;
    }

    /// <summary>
    /// The census alone, outside BenchmarkDotNet (`census SIZE PICTURE [LEVEL...]` on the command line): the same
    /// window, frames and timing as the benchmark's setup, over every level or the ones named.
    /// </summary>
    public static void RunCensus(string size, string picture, IReadOnlyList<string> levels)
    {
        var bench = new FrameAgainstCubesBenchmark { Size = size, Picture = picture, Level = TableLevels().First() };
        bench.Open(census: false);
        try
        {
            bench.Census(levels.Count > 0 ? levels : LevelDrawBenchmark.LevelFiles().ToList());
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Every level's frame against the cubes', each timed right after the other.</summary>
    private void Census() => Census(LevelDrawBenchmark.LevelFiles().ToList());

    private void Census(IReadOnlyList<string> levels)
    {
        double worst = 0;
        string worstLevel = "";
        var ratios = new List<double>();
        using var unwelded = Has("welded") ? RendererFor(new ContentPaths(HeadlessGame.ContentFolder), welded: false) : null;
        foreach (string level in levels)
        {
            _game.Load(_game.SceneIndexOf(level));
            _game.Step(LevelDrawBenchmark.PlayedFrames);
            // The game plays on while the renderer sees its first frames, as in the window: what stands still gets merged, what moves does not.
            // The longest of them is the one that merges the chunks.
            double mergingFrame = 0;
            var settling = new Stopwatch();
            for (int i = 0; i < StillRenderers.SettleFrames + 2; i++)
            {
                settling.Restart();
                PlayAndDraw();
                mergingFrame = Math.Max(mergingFrame, settling.Elapsed.TotalMilliseconds);
            }
            if (Has("merged")) Console.WriteLine($"// census {Size} {Picture} {level}: the frame that merges the chunks {mergingFrame:0.0} ms, the chunks keep {_renderer.Batches.BuiltVertices} vertices in all their builds");
            // The pictures compared below are of one frame drawn twice: nothing joins a chunk meanwhile.
            _renderer.MergingHeld = true;
            if (Has("lights-per-draw"))
            {
                // Every light in every draw runs the lamp forms, which work out the sun's light that the merged
                // scenery's draws without lamps take baked (the same but for rounding): the baked light is off for this.
                // Traced round parts come in where their form for the draw's lamps is compiled, one new form a
                // frame: they are off for this too, so that both pictures draw the same meshes.
                (bool baked, bool traced) = (_renderer.BakedLight, _renderer.TraceRounds);
                (_renderer.BakedLight, _renderer.TraceRounds) = (false, false);
                TestWindow.RequireSamePicture(() => { _renderer.LightsPerDraw = false; DrawGameFrame(); }, () => { _renderer.LightsPerDraw = true; DrawGameFrame(); });
                (_renderer.BakedLight, _renderer.TraceRounds) = (baked, traced);
            }
            if (unwelded is not null)
            {
                bool merging = _renderer.Merging;
                (_renderer.Merging, unwelded.Merging) = (false, false);
                var (pixels, largest) = TestWindow.Differences(() => unwelded.Draw(_game.Engine), () => _renderer.Draw(_game.Engine));
                _renderer.Merging = merging;
                Console.WriteLine($"// census {Size} {Picture} {level}: welded meshes change {pixels} pixels, by at most {largest}");
            }
            if (Has("merged"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.Merging = false; _renderer.Draw(_game.Engine); }, () => { _renderer.Merging = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: merged scenery changes {pixels} pixels, by at most {largest}");
            }
            if (Has("nearest-first"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.DrawNearestFirst = false; _renderer.Draw(_game.Engine); }, () => { _renderer.DrawNearestFirst = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: nearest first changes {pixels} pixels, by at most {largest}");
            }
            if (Has("small-coarse"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.CoarseWhenSmall = false; _renderer.Draw(_game.Engine); }, () => { _renderer.CoarseWhenSmall = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: coarse small meshes change {pixels} pixels, by at most {largest}");
            }
            if (Has("colour-attribute"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.ColourByAttribute = false; DrawGameFrame(); }, () => { _renderer.ColourByAttribute = true; DrawGameFrame(); });
                Console.WriteLine($"// census {Size} {Picture} {level}: colours through the vertex input change {pixels} pixels, by at most {largest}");
            }
            if (Has("box-culling"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.CullByBoxes = false; DrawGameFrame(); }, () => { _renderer.CullByBoxes = true; DrawGameFrame(); });
                Console.WriteLine($"// census {Size} {Picture} {level}: culling by boxes changes {pixels} pixels, by at most {largest}");
            }
            if (Has("moving-batched"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.BatchMoving = false; DrawGameFrame(); }, () => { _renderer.BatchMoving = true; DrawGameFrame(); });
                Console.WriteLine($"// census {Size} {Picture} {level}: moving meshes batched change {pixels} pixels, by at most {largest}");
            }
            if (Has("unblended"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.OpaqueUnblended = false; _renderer.Draw(_game.Engine); }, () => { _renderer.OpaqueUnblended = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: opaque draws unblended change {pixels} pixels, by at most {largest}");
            }
            if (Has("variants"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.ShaderVariants = false; _renderer.Draw(_game.Engine); }, () => { _renderer.ShaderVariants = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: shader variants change {pixels} pixels, by at most {largest}");
            }
            if (Has("sun-per-vertex"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.SunPerVertex = false; _renderer.Draw(_game.Engine); }, () => { _renderer.SunPerVertex = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: sun per vertex changes {pixels} pixels, by at most {largest}");
            }
            if (Has("lamps-unrolled"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.LampsUnrolled = false; _renderer.Draw(_game.Engine); }, () => { _renderer.LampsUnrolled = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: the unrolled lamp loop changes {pixels} pixels, by at most {largest}");
            }
            if (Has("lamps-by-box"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.LampsByBox = false; _renderer.Draw(_game.Engine); }, () => { _renderer.LampsByBox = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: lamps tested against the box change {pixels} pixels, by at most {largest}");
            }
            if (Has("middle-builds"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.MiddleWhenMid = false; _renderer.Draw(_game.Engine); }, () => { _renderer.MiddleWhenMid = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: middle builds change {pixels} pixels, by at most {largest}");
            }
            if (Has("lamp-chunks"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.FinerNearLamps = false; _renderer.Draw(_game.Engine); }, () => { _renderer.FinerNearLamps = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: smaller chunks near the lamps change {pixels} pixels, by at most {largest}");
            }
            if (Has("ground-tiles"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.TilesNearLamps = false; _renderer.Draw(_game.Engine); }, () => { _renderer.TilesNearLamps = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: the ground cut where the lamps shine changes {pixels} pixels, by at most {largest}");
            }
            if (Has("baked-light"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.BakedLight = false; _renderer.Draw(_game.Engine); }, () => { _renderer.BakedLight = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: the light baked into the merged scenery changes {pixels} pixels, by at most {largest}");
            }
            if (Has("round-classes"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.RoundClasses = false; _renderer.Draw(_game.Engine); }, () => { _renderer.RoundClasses = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: round parts in classes by width change {pixels} pixels, by at most {largest}");
            }
            if (Has("traced-rounds"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.TraceRounds = false; _renderer.Draw(_game.Engine); }, () => { _renderer.TraceRounds = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: round parts traced change {pixels} pixels, by at most {largest}");
            }
            if (Has("flat-faces"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.FlatFaces = false; _renderer.Draw(_game.Engine); }, () => { _renderer.FlatFaces = true; _renderer.Draw(_game.Engine); });
                Console.WriteLine($"// census {Size} {Picture} {level}: boxes as their corners change {pixels} pixels, by at most {largest}");
            }
            if (Has("flush-halfway"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.FlushHalfway = false; DrawGameFrame(); }, () => { _renderer.FlushHalfway = true; DrawGameFrame(); });
                Console.WriteLine($"// census {Size} {Picture} {level}: handing over halfway changes {pixels} pixels, by at most {largest}");
            }
            if (Has("traced-moving"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.TraceMoving = false; DrawGameFrame(); }, () => { _renderer.TraceMoving = true; DrawGameFrame(); });
                Console.WriteLine($"// census {Size} {Picture} {level}: round parts of what moves traced change {pixels} pixels, by at most {largest}");
            }
            if (Has("fog-culling"))
            {
                var (pixels, largest) = TestWindow.Differences(() => { _renderer.CullBeyondFog = false; DrawGameFrame(); }, () => { _renderer.CullBeyondFog = true; DrawGameFrame(); });
                Console.WriteLine($"// census {Size} {Picture} {level}: leaving out what the fog hides changes {pixels} pixels, by at most {largest}");
            }
            _renderer.MergingHeld = false;
            double cubes = Time(BareCubes.Draw), ours = Time(DrawGameFrame, _game.Step);
            double ratio = ours / cubes;
            if (ratio > worst) (worst, worstLevel) = (ratio, level);
            ratios.Add(ratio);
            var (issue, present) = Split();
            // The last lever against the frame without it, in turns in this process: steadier than two processes.
            // For "after", the levers since "lights-per-draw" all together: the unwelded renderer, not merging, in list order.
            if (Picture is "merged" or "nearest-first" or "small-coarse" or "colour-attribute" or "moving-batched" or "box-culling" or "variants" or "sun-per-vertex" or "unblended" or "lamps-unrolled" or "lamps-by-box" or "middle-builds" or "lamp-chunks" or "ground-tiles" or "baked-light" or "round-classes" or "traced-rounds" or "fog-culling" or "flat-faces" or "flush-halfway" or "traced-moving" or "after" && unwelded is not null)
            {
                (unwelded.Merging, unwelded.DrawNearestFirst, unwelded.CoarseWhenSmall, unwelded.ColourByAttribute, unwelded.BatchMoving, unwelded.CullByBoxes) = (false, false, false, false, false, false);
                (unwelded.OpaqueUnblended, unwelded.ShaderVariants, unwelded.SunPerVertex, unwelded.LampsUnrolled, unwelded.LampsByBox, unwelded.MiddleWhenMid) = (false, false, false, false, false, false);
                (unwelded.FinerNearLamps, unwelded.TilesNearLamps, unwelded.BakedLight, unwelded.RoundClasses, unwelded.TraceRounds, unwelded.CullBeyondFog, unwelded.FlatFaces, unwelded.FlushHalfway) = (false, false, false, false, false, false, false, false);
                Action<bool> lever = Picture switch
                {
                    "merged" => on => _renderer.Merging = on,
                    "nearest-first" => on => _renderer.DrawNearestFirst = on,
                    "small-coarse" => on => _renderer.CoarseWhenSmall = on,
                    "colour-attribute" => on => _renderer.ColourByAttribute = on,
                    "moving-batched" => on => _renderer.BatchMoving = on,
                    "box-culling" => on => _renderer.CullByBoxes = on,
                    "unblended" => on => _renderer.OpaqueUnblended = on,
                    "lamps-unrolled" => on => _renderer.LampsUnrolled = on,
                    "lamps-by-box" => on => _renderer.LampsByBox = on,
                    "middle-builds" => on => _renderer.MiddleWhenMid = on,
                    "lamp-chunks" => on => _renderer.FinerNearLamps = on,
                    "ground-tiles" => on => _renderer.TilesNearLamps = on,
                    "variants" => on => _renderer.ShaderVariants = on,
                    "sun-per-vertex" => on => _renderer.SunPerVertex = on,
                    "baked-light" => on => _renderer.BakedLight = on,
                    "round-classes" => on => _renderer.RoundClasses = on,
                    "traced-rounds" => on => _renderer.TraceRounds = on,
                    "fog-culling" => on => _renderer.CullBeyondFog = on,
                    "flat-faces" => on => _renderer.FlatFaces = on,
                    "flush-halfway" => on => _renderer.FlushHalfway = on,
                    "traced-moving" => on => _renderer.TraceMoving = on,
                    _ => on => _drawing = on ? _renderer : unwelded,
                };
                var (without, with) = Turns(lever);
                Console.WriteLine($"// census {Size} {Picture} {level}: in turns, without the lever {without:0.00} ms, with it {with:0.00} ms ({with / without:0.00})");
            }
            // For "after", also the shader's levers together ("variants" to "lamps-by-box"), against the shader as it was.
            if (Picture == "after")
            {
                var (without, with) = Turns(on => (_renderer.OpaqueUnblended, _renderer.ShaderVariants, _renderer.SunPerVertex, _renderer.LampsUnrolled, _renderer.LampsByBox) = (on, on, on, on, on));
                Console.WriteLine($"// census {Size} {Picture} {level}: in turns, without the shader's levers {without:0.00} ms, with them {with:0.00} ms ({with / without:0.00})");
            }
            var count = new DrawCount();
            _renderer.EmitDraws(_game.Engine, ref count);
            Console.WriteLine($"// census {Size} {Picture} {level}: frame {ours:0.00} ms, cubes {cubes:0.00} ms, ratio {ratio:0.00} (issuing the draws {issue:0.00} ms, presenting {present:0.00} ms); {count.Draws} draws, {count.Vertices} vertices ({count.MergedVertices} of them merged), {count.Triangles} triangles");
            if (Picture == "round-classes")
            {
                // The same frame drawn without the lever first: its chunks are built again as they were.
                var without = new DrawCount();
                _renderer.MergingHeld = true;
                _renderer.RoundClasses = false;
                Frame(DrawGameFrame);
                _renderer.EmitDraws(_game.Engine, ref without);
                _renderer.RoundClasses = true;
                Frame(DrawGameFrame);
                _renderer.MergingHeld = false;
                Console.WriteLine($"// census {Size} {Picture} {level}: without the lever {without.Draws} draws, {without.Vertices} vertices, {without.Triangles} triangles");
            }
            var rounds = RoundShare.Of(_renderer, _game.Engine);
            if (rounds.Parts > 0)
                Console.WriteLine($"// census {Size} {Picture} {level}: {rounds.Parts} round parts of chunks in view, {rounds.Drawn} triangles as drawn; each by its own width at the chunk's nearest point {rounds.OwnAtChunk}, at its own distance {rounds.OwnAtDistance}; in two classes {rounds.TwoClasses}; by width across, the chunk's widest {rounds.ByAcross}, each its own {rounds.ByAcrossOwn}");
        }
        ratios.Sort();
        double median = ratios.Count % 2 == 1 ? ratios[ratios.Count / 2] : (ratios[ratios.Count / 2 - 1] + ratios[ratios.Count / 2]) / 2;
        Console.WriteLine($"// census {Size} {Picture}: median ratio {median:0.00}, highest {worst:0.00} ({worstLevel})");
    }

    /// <param name="between">Run before each frame, untimed: the game's step.</param>
    private static double Time(Action draw, Action? between = null)
    {
        for (int i = 0; i < CensusWarmUp; i++)
        {
            between?.Invoke();
            Frame(draw);
        }
        var clock = new Stopwatch();
        for (int i = 0; i < CensusFrames; i++)
        {
            between?.Invoke();
            clock.Start();
            Frame(draw);
            clock.Stop();
        }
        return clock.Elapsed.TotalMilliseconds / CensusFrames;
    }

    /// <summary>
    /// Where the frame's time goes: on the main thread while the draws are issued (the software driver shades the
    /// vertices and sorts the triangles into tiles there), and while the frame is presented (its threads fill the
    /// pixels). Ten frames, the game stepped between them.
    /// </summary>
    private (double Issue, double Present) Split()
    {
        const int frames = 10;
        double issue = 0, present = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            _game.Step();
            clock.Restart();
            Raylib.BeginDrawing();
            DrawGameFrame();
            Rlgl.DrawRenderBatchActive();
            issue += clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            Raylib.EndDrawing();
            present += clock.Elapsed.TotalMilliseconds;
        }
        return (issue / frames, present / frames);
    }

    /// <summary>Frames timed in turns without and with a lever (the game stepped before each, untimed): the mean of each.</summary>
    private (double Without, double With) Turns(Action<bool> lever)
    {
        const int rounds = 6, frames = 4;
        var clocks = new[] { new Stopwatch(), new Stopwatch() };
        for (int round = 0; round < rounds; round++)
            for (int on = 0; on < 2; on++)
            {
                lever(on == 1);
                _game.Step();
                Frame(DrawGameFrame);
                for (int i = 0; i < frames; i++)
                {
                    _game.Step();
                    clocks[on].Start();
                    Frame(DrawGameFrame);
                    clocks[on].Stop();
                }
            }
        lever(true);
        return (clocks[0].Elapsed.TotalMilliseconds / (rounds * frames), clocks[1].Elapsed.TotalMilliseconds / (rounds * frames));
    }

    private void PlayAndDraw()
    {
        _game.Step();
        Frame(DrawGameFrame);
    }

    private static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }

    private void DrawGameFrame()
    {
        (_drawing ?? _renderer).Draw(_game.Engine);
        _ui.Draw(_game.Engine, _screen);
    }

    [Benchmark(Baseline = true)]
    public void BareThousandCubes()
    {
        Raylib.BeginDrawing();
        BareCubes.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The level's frame as the window shows it: the game's step (some 50 µs), then the scene and the interface
    /// over it. The game plays on from frame to frame, so that what moves is drawn as moving (the renderer merges
    /// only what keeps still).
    /// </summary>
    [Benchmark]
    public void LevelFrameWithInterface()
    {
        _game.Step();
        Raylib.BeginDrawing();
        DrawGameFrame();
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sprites.Dispose();
        _fonts.Dispose();
        _renderer.Dispose();
        _game.Dispose();
        Raylib.CloseWindow();
    }
}
