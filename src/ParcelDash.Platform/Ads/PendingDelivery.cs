namespace ParcelDash.Platform.Ads;

/// <summary>A load (or the initialisation) on its way: the worker serving it and the callback that hands it over.</summary>
internal sealed class PendingDelivery
{
    public PendingDelivery(long sequence, long frame, double due, Task<LoadOutcome> work, Action<LoadOutcome> deliver)
    {
        Sequence = sequence;
        Frame = frame;
        Due = due;
        Work = work;
        Deliver = deliver;
    }

    public long Sequence { get; }

    /// <summary>The frame in which the load was asked for; it is never handed over in that frame.</summary>
    public long Frame { get; }

    /// <summary>Unscaled engine time at which the latency has passed.</summary>
    public double Due { get; }

    public Task<LoadOutcome> Work { get; }

    public Action<LoadOutcome> Deliver { get; }

    /// <summary>Runs on a worker thread: waits for the serving worker if it is late, then raises the callbacks.</summary>
    public void Run() => Deliver(Work.Result);
}
