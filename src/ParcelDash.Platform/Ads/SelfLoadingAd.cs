namespace ParcelDash.Platform.Ads;

/// <summary>A full-screen advert created empty for a unit and loaded by the caller, with load events of its own.</summary>
public abstract class SelfLoadingAd : FullScreenAd
{
    private protected SelfLoadingAd(AdNetwork network, AdFormat format, string unitId)
        : base(network, format, unitId)
    {
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        State = AdState.Loading;
        Network.StartLoad(Format, UnitId, request, Deliver);
    }

    private void Deliver(LoadOutcome outcome)
    {
        if (IsDestroyed) return;
        if (outcome.Error is { } error)
        {
            State = AdState.Failed;
            FailedToLoad?.Invoke(error);
            return;
        }
        Creative = outcome.Creative;
        State = AdState.Loaded;
        Loaded?.Invoke();
    }
}
