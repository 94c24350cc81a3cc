namespace ParcelDash.Platform.Ads;

/// <summary>
/// A banner view: a strip or a rectangle at a fixed place on the screen. It is drawn while it is shown and holds a
/// loaded advert. Tapping it raises <see cref="Opening"/> and opens the advertiser's page over the game; closing
/// that page raises <see cref="Closed"/>. Events are raised on worker threads.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        network.Screen.Add(this);
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    /// <summary>The player tapped the banner; the advertiser's page opens.</summary>
    public event Action? Opening;

    /// <summary>The player came back from the advertiser's page.</summary>
    public event Action? Closed;

    /// <summary>The view holds an advert.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The view is shown; it is drawn once it holds an advert.</summary>
    public bool IsVisible { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    public AdCreative? Creative { get; private set; }

    /// <summary>Drawn on the screen now: shown, loaded and not destroyed.</summary>
    public bool IsOnScreen => IsVisible && IsLoaded && !IsDestroyed;

    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.StartLoad(AdFormat.Banner, UnitId, request, Deliver);
    }

    public void Show()
    {
        if (!IsDestroyed) IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    /// <summary>Removes the view from the screen for good; answers still on their way are dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        _network.Screen.Remove(this);
    }

    private void Deliver(LoadOutcome outcome)
    {
        if (IsDestroyed) return;
        if (outcome.Error is { } error)
        {
            FailedToLoad?.Invoke(error);
            return;
        }
        Creative = outcome.Creative;
        IsLoaded = true;
        Loaded?.Invoke();
    }

    internal void RaiseOpening() => Opening?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();

    public override string ToString() => $"banner {UnitId} at {Position}";
}
