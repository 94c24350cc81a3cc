namespace ParcelDash.Platform.Ads;

public enum AdErrorCode
{
    /// <summary>The network had no advert for the unit.</summary>
    NoFill,

    /// <summary>The network could not be reached.</summary>
    NetworkError,

    /// <summary>The request cannot be served (an empty unit identifier).</summary>
    InvalidRequest,

    /// <summary>A show of an advert that is not loaded.</summary>
    NotReady,

    /// <summary>A second show of an advert that was already shown.</summary>
    AlreadyShown,

    /// <summary>The advert could not be put on screen.</summary>
    PresentationFailed,
}
