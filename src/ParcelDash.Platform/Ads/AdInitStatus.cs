namespace ParcelDash.Platform.Ads;

/// <summary>What the network reports when its initialisation completes.</summary>
public sealed class AdInitStatus
{
    internal AdInitStatus(bool reachable) => IsReachable = reachable;

    /// <summary>False when the network was offline; adverts will fail to load until it is back.</summary>
    public bool IsReachable { get; }

    public override string ToString() => IsReachable ? "ready" : "offline";
}
