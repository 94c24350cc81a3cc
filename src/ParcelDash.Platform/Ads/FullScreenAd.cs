namespace ParcelDash.Platform.Ads;

/// <summary>
/// An advert that covers the whole screen while it is shown. Showing a loaded advert clears its loaded state at once;
/// the advert goes on screen at the start of the next frame (after any advert already there). On screen, the events
/// come in this order, on worker threads: <see cref="Opened"/>, <see cref="ImpressionRecorded"/>, <see cref="Paid"/>,
/// the reward (rewarded formats, when watched to the end), <see cref="Closed"/>. A show that cannot be served raises
/// <see cref="FailedToShow"/> instead.
/// </summary>
public abstract class FullScreenAd
{
    private protected enum AdState
    {
        Empty,
        Loading,
        Loaded,
        Shown,
        Failed,
    }

    private protected FullScreenAd(AdNetwork network, AdFormat format, string unitId)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
    }

    private protected AdNetwork Network { get; }

    private protected AdState State { get; set; }

    public AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>The advert holds a loaded advert that has not been shown.</summary>
    public bool IsLoaded => State == AdState.Loaded && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    public AdCreative? Creative { get; private protected set; }

    /// <summary>The advert is on screen (presented).</summary>
    public event Action? Opened;

    public event Action? ImpressionRecorded;

    /// <summary>The revenue of the impression.</summary>
    public event Action<AdValue>? Paid;

    /// <summary>The advert left the screen (dismissed).</summary>
    public event Action? Closed;

    /// <summary>The advert could not be shown (failed to present).</summary>
    public event Action<AdError>? FailedToShow;

    public void Destroy() => IsDestroyed = true;

    private protected void RequestShow(Action<AdReward>? onReward)
    {
        if (IsDestroyed) return;
        if (State != AdState.Loaded)
        {
            Network.Screen.Enqueue(new AdPresentation(this, State == AdState.Shown ? AdError.AlreadyShown() : AdError.NotReady()));
            return;
        }
        State = AdState.Shown;
        Network.Screen.Enqueue(new AdPresentation(this, onReward));
    }

    internal void RaiseShown(AdValue value)
    {
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(value);
    }

    /// <summary>The advert was watched to its end.</summary>
    internal virtual void GrantReward(AdReward reward, Action<AdReward>? onReward) => onReward?.Invoke(reward);

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseFailedToShow(AdError error) => FailedToShow?.Invoke(error);

    public override string ToString() => $"{Format.LogName()} {UnitId}";
}
