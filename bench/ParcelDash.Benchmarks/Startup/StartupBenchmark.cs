using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ParcelDash.Benchmarks.Support;

namespace ParcelDash.Benchmarks.Startup;

/// <summary>
/// The built game started as a player starts it, a whole process each time, on a data folder that already holds
/// progress: in the window until its first frame is on screen (the line the game logs then ends the
/// measurement), in the window and headless for one frame to the process's exit. The game's own figure
/// ("startup: first frame after N ms", from process start) is printed at the end. Needs a display: run under xvfb-run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class StartupBenchmark
{
    private readonly List<long> _loggedFigures = new();
    private string _game = "";
    private string _data = "";
    private GameStart? _running;

    [GlobalSetup]
    public void Setup()
    {
        _game = RepoFolders.GameAssembly;
        _data = Path.Combine(Path.GetTempPath(), "parcel-dash-bench-start-" + Guid.NewGuid().ToString("N"));
        // A first run makes the store, as a player's first start does once.
        using var first = new GameStart(_game, _data, "--headless", "--frames", "1");
        first.WaitForExit();
    }

    [Benchmark]
    public void WindowUntilFirstFrame()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the window start-up needs a display: run it under xvfb-run (see bench/README.md)");
        _running = new GameStart(_game, _data, "--frames", "1");
        _loggedFigures.Add(_running.WaitForFirstFrame());
    }

    [Benchmark]
    public void WindowOneFrameToExit() => Run("--frames", "1");

    [Benchmark]
    public void HeadlessOneFrameToExit() => Run("--headless", "--frames", "1");

    private void Run(params string[] args)
    {
        using var game = new GameStart(_game, _data, args);
        game.WaitForExit();
    }

    [IterationCleanup]
    public void LetTheGameEnd()
    {
        _running?.WaitForExit();
        _running?.Dispose();
        _running = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_loggedFigures.Count > 0)
        {
            _loggedFigures.Sort();
            Console.WriteLine($"// the game's own figure, startup: first frame after N ms: median {_loggedFigures[_loggedFigures.Count / 2]} ms, " +
                              $"range {_loggedFigures[0]} to {_loggedFigures[^1]} ms over {_loggedFigures.Count} starts");
        }
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
