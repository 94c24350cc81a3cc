namespace ParcelDash.Platform.Hosting;

/// <summary>
/// What drivers and the game may ask of the host that runs them: stop with an exit code, save a screenshot,
/// and how many frames have run.
/// </summary>
public sealed class HostControl
{
    private readonly Queue<string> _screenshots = new();

    public HostControl(bool hasWindow) => HasWindow = hasWindow;

    /// <summary>False for the headless host, which has no picture to save.</summary>
    public bool HasWindow { get; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    private readonly object _exitGate = new();
    private volatile bool _exitRequested;
    private int _exitCode;

    public bool ExitRequested => _exitRequested;

    /// <summary>The code the process ends with once <see cref="ExitRequested"/> is set.</summary>
    public int ExitCode => _exitCode;

    /// <summary>
    /// Asks the host to stop once the current frame has been stepped (and, in a window, drawn). The first request's code wins, so a failure is not
    /// overwritten by a later quit. Safe from any thread (a termination signal asks too).
    /// </summary>
    public void RequestExit(int code)
    {
        lock (_exitGate)
        {
            if (_exitRequested) return;
            _exitCode = code;
            _exitRequested = true;
        }
    }

    /// <summary>Asks for a PNG of the next presented frame. The headless host logs that it has no picture.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshots.Enqueue(path);
    }

    public bool HasScreenshotRequest => _screenshots.Count > 0;

    /// <summary>The oldest screenshot request, removed from the queue; false when there is none.</summary>
    public bool TryTakeScreenshotRequest(out string path) => _screenshots.TryDequeue(out path!);

    /// <summary>Hosts count each stepped frame here.</summary>
    public void CountFrame() => FrameCount++;
}
