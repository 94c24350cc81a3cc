using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ParcelDash.Benchmarks.Support;

namespace ParcelDash.Benchmarks.Startup;

/// <summary>
/// The built game started as a player starts it, a whole process each time, on a data folder that already holds
/// progress, side by side with a bare Raylib-cs window of the same size drawing 200 cubes (bench/ParcelDash.BareWindow),
/// each as a JIT build and as a native (AOT) build (the game also as the single-file JIT build of the Windows and macOS
/// packages, built for Linux, and as its plain build without the ReadyToRun images `dotnet build` makes): in the window
/// until its first frame is on screen (the line the program prints then ends the measurement), and for one frame to the
/// process's exit. The programs' own figures ("startup: first frame after N ms", from process start) and their peak
/// memory at the first frame are printed at the end of each case. Needs a display: run under xvfb-run. The native
/// cases publish their program first.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class StartupBenchmark
{
    private readonly List<long> _loggedFigures = new();
    private readonly List<long> _peakMemory = new();
    private string _build = "";
    private string _program = "";
    private string? _data;
    private GameStart? _running;

    [GlobalSetup(Targets = [nameof(WindowUntilFirstFrame), nameof(WindowWithoutJitProfileUntilFirstFrame), nameof(WindowOneFrameToExit), nameof(HeadlessOneFrameToExit)])]
    public void SetupGame() => PrepareGame(RepoFolders.GameAssembly);

    [GlobalSetup(Targets = [nameof(NativeWindowUntilFirstFrame), nameof(NativeWindowWithMsaaUntilFirstFrame), nameof(NativeWindowFirstStartUntilFirstFrame),
        nameof(NativeHeadlessOneFrameToExit)])]
    public void SetupNativeGame() => PrepareGame(NativeBuilds.GameNative(NewFolder("native-game")));

    [GlobalSetup(Target = nameof(WindowWithoutReadyToRunUntilFirstFrame))]
    public void SetupGameWithoutReadyToRun() => PrepareGame(NativeBuilds.GameWithoutReadyToRun(NewFolder("jit-il")));

    [GlobalSetup(Target = nameof(SingleFileWindowUntilFirstFrame))]
    public void SetupSingleFileGame() => PrepareGame(NativeBuilds.GameSingleFile(NewFolder("single-file")));

    [GlobalSetup(Target = nameof(SingleFileWithoutReadyToRunUntilFirstFrame))]
    public void SetupSingleFileGameWithoutReadyToRun() => PrepareGame(NativeBuilds.GameSingleFile(NewFolder("single-file-jit"), readyToRun: false));

    [GlobalSetup(Target = nameof(BareWindowUntilFirstFrame))]
    public void SetupBareWindow() => _program = NativeBuilds.BareWindowAssembly(NewFolder("bare-jit"));

    [GlobalSetup(Target = nameof(NativeBareWindowUntilFirstFrame))]
    public void SetupNativeBareWindow() => _program = NativeBuilds.BareWindowNative(NewFolder("bare-native"));

    private void PrepareGame(string program)
    {
        _program = program;
        _data = NewFolder("data");
        // A first run makes the store, as a player's first start does once.
        using var first = new GameStart(_program, _data, "--headless", "--frames", "1");
        first.WaitForExit();
    }

    [Benchmark(Baseline = true)]
    public void NativeBareWindowUntilFirstFrame() => UntilFirstFrame("bare window, native", null, "30");

    [Benchmark]
    public void BareWindowUntilFirstFrame() => UntilFirstFrame("bare window, JIT", null, "30");

    [Benchmark]
    public void NativeWindowUntilFirstFrame() => UntilFirstFrame("game, native", _data, "--frames", "30");

    /// <summary>The native build asking for 4× MSAA, as every start did before the window left it off on a software renderer.</summary>
    [Benchmark]
    public void NativeWindowWithMsaaUntilFirstFrame() => UntilFirstFrame("game, native, 4x MSAA", _data, "--frames", "30", "--msaa", "on");

    /// <summary>
    /// The native build's very first start on a machine: no window.json, so the window has not seen its renderer
    /// (before, such a start asked for 4× MSAA whatever the renderer).
    /// </summary>
    [Benchmark]
    public void NativeWindowFirstStartUntilFirstFrame() => UntilFirstFrame("game, native, first start", _data, "--frames", "30");

    [IterationSetup(Target = nameof(NativeWindowFirstStartUntilFirstFrame))]
    public void ForgetTheWindow() => File.Delete(Path.Combine(_data!, ParcelDash.Desktop.Startup.WindowSettings.FileName));

    [Benchmark]
    public void WindowUntilFirstFrame() => UntilFirstFrame("game, JIT", _data, "--frames", "30");

    /// <summary>The JIT build without the profile of the last start's compiled methods, as every JIT start was before it kept one.</summary>
    [Benchmark]
    public void WindowWithoutJitProfileUntilFirstFrame() => UntilFirstFrame("game, JIT, no start profile", _data, "--frames", "30");

    [IterationSetup(Target = nameof(WindowWithoutJitProfileUntilFirstFrame))]
    public void ForgetTheJitProfile() => File.Delete(Path.Combine(_data!, ParcelDash.Desktop.Startup.JitProfile.FileName));

    /// <summary>The JIT build as `dotnet build` made it before it compiled the game ahead (ReadyToRun), with its start profile.</summary>
    [Benchmark]
    public void WindowWithoutReadyToRunUntilFirstFrame() => UntilFirstFrame("game, JIT, no ReadyToRun", _data, "--frames", "30");

    /// <summary>The JIT build as the Windows and macOS packages hold it (one file, trimmed, ReadyToRun), built for Linux.</summary>
    [Benchmark]
    public void SingleFileWindowUntilFirstFrame() => UntilFirstFrame("game, single file, ReadyToRun", _data, "--frames", "30");

    /// <summary>The same without ReadyToRun, as the packages were before.</summary>
    [Benchmark]
    public void SingleFileWithoutReadyToRunUntilFirstFrame() => UntilFirstFrame("game, single file, no ReadyToRun", _data, "--frames", "30");

    [Benchmark]
    public void WindowOneFrameToExit() => Run("--frames", "1");

    [Benchmark]
    public void HeadlessOneFrameToExit() => Run("--headless", "--frames", "1");

    [Benchmark]
    public void NativeHeadlessOneFrameToExit() => Run("--headless", "--frames", "1");

    private void UntilFirstFrame(string build, string? data, params string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the window start-up needs a display: run it under xvfb-run (see bench/README.md)");
        _build = build;
        // A few frames more than one, so that the process is still there when its first frame is reported.
        _running = new GameStart(_program, data, args);
        _loggedFigures.Add(_running.WaitForFirstFrame());
        _peakMemory.Add(_running.PeakMemoryAtFirstFrame);
    }

    private void Run(params string[] args)
    {
        using var game = new GameStart(_program, _data, args);
        game.WaitForExit();
    }

    [IterationCleanup]
    public void LetTheProgramEnd()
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
            _peakMemory.Sort();
            Console.WriteLine($"// {_build}: its own figure, startup: first frame after N ms: median {_loggedFigures[_loggedFigures.Count / 2]} ms, " +
                              $"range {_loggedFigures[0]} to {_loggedFigures[^1]} ms over {_loggedFigures.Count} starts; " +
                              $"peak memory at the first frame: median {_peakMemory[_peakMemory.Count / 2] / (1024 * 1024)} MiB");
        }
        foreach (var folder in _folders)
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private readonly List<string> _folders = new();

    private string NewFolder(string what)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"parcel-dash-bench-start-{what}-" + Guid.NewGuid().ToString("N")[..12]);
        _folders.Add(folder);
        return folder;
    }
}
