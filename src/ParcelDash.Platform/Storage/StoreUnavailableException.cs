namespace ParcelDash.Platform.Storage;

/// <summary>
/// The store cannot be used at all (its folder cannot be written, or the disk refuses it). The message names the
/// folder or file and the reason, ready to be shown to the player when the game exits.
/// </summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string location, string message, Exception? inner = null)
        : base(message, inner) => Location = location;

    /// <summary>The folder or file that could not be used.</summary>
    public string Location { get; }
}
