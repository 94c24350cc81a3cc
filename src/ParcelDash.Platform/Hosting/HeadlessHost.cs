using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Runs the game without a window or audio: a fixed frame step, as fast as the machine goes. The base of
/// gameplay tests, benchmarks and `--headless` runs.
/// </summary>
public sealed class HeadlessHost
{
    public const double DefaultFrameStep = 1.0 / 60.0;

    private readonly Engine _engine;
    private readonly IReadOnlyList<IFrameDriver> _drivers;

    public HeadlessHost(Engine engine, IReadOnlyList<IFrameDriver> drivers, HostControl? control = null, double frameStep = DefaultFrameStep)
    {
        if (!(frameStep > 0)) throw new ArgumentOutOfRangeException(nameof(frameStep), "the frame step must be positive");
        _engine = engine;
        _drivers = drivers;
        Control = control ?? new HostControl(hasWindow: false);
        FrameStep = frameStep;
    }

    public HostControl Control { get; }

    public double FrameStep { get; }

    /// <summary>
    /// Runs frames until a driver or the game requests an exit, or <paramref name="maxFrames"/> frames have run
    /// (0: no limit). Returns the exit code.
    /// </summary>
    public int Run(long maxFrames = 0)
    {
        while (!Control.ExitRequested)
        {
            if (maxFrames > 0 && Control.FrameCount >= maxFrames)
            {
                Control.RequestExit(0);
                break;
            }
            StepFrame();
        }
        return Control.ExitCode;
    }

    /// <summary>One frame: the drivers, then the engine step. A stop asked for by a driver takes effect after the frame.</summary>
    public void StepFrame()
    {
        for (int i = 0; i < _drivers.Count; i++) _drivers[i].BeforeFrame(_engine, Control);
        _engine.Step(FrameStep);
        Control.CountFrame();
        while (Control.TryTakeScreenshotRequest(out var path))
            _engine.Log.Info($"screenshot {path} not taken: a headless run has no picture");
    }
}
