/*
 * Pairs an error code with a readable message; the factories fix both for the network's usual
 * failures, so the same failure reads the same everywhere.
 */
namespace ParcelDash.Platform.Ads;

/// <summary>Why a load or a show failed. Its text form is "Code: message".</summary>
public sealed class AdError
{
    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }

    internal static AdError NoFill() => new(AdErrorCode.NoFill, "No ad to show.");

    internal static AdError Offline() => new(AdErrorCode.NetworkError, "The network is unreachable.");

    /// <summary>
    /// AdNetwork.StartLoad delivers this at once for an empty unit, without scheduling a load or
    /// drawing an advert.
    /// </summary>
    internal static AdError EmptyUnit() => new(AdErrorCode.InvalidRequest, "The ad unit identifier is empty.");

    internal static AdError NotReady() => new(AdErrorCode.NotReady, "The ad is not ready to be shown.");

    internal static AdError AlreadyShown() => new(AdErrorCode.AlreadyShown, "The ad has already been shown.");

    /// <summary>
    /// NoFill, for example, gives "NoFill: No ad to show."
    /// </summary>
    public override string ToString() => $"{Code}: {Message}";
}
