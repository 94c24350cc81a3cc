namespace ParcelDash.Platform.Ads;

/// <summary>
/// Runs steps on the frame loop. Any thread may post; the engine runs what was posted before the frame began at
/// the start of that frame, in posting order. Steps posted while the queue runs wait for the following frame.
/// </summary>
public sealed class AdMainThreadExecutor
{
    private readonly object _gate = new();
    private readonly Action<string, Exception> _reportFault;
    private List<Action> _posted = new();
    private List<Action> _running = new();

    internal AdMainThreadExecutor(Action<string, Exception> reportFault) => _reportFault = reportFault;

    public void Post(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        lock (_gate) _posted.Add(step);
    }

    /// <summary>Steps waiting for the next frame.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _posted.Count; }
    }

    internal void RunPending()
    {
        lock (_gate)
        {
            if (_posted.Count == 0) return;
            (_posted, _running) = (_running, _posted);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            try
            {
                _running[i]();
            }
            catch (Exception ex)
            {
                _reportFault("a step posted to the main thread", ex);
            }
        }
        _running.Clear();
    }

    internal void Clear()
    {
        lock (_gate) _posted.Clear();
    }
}
