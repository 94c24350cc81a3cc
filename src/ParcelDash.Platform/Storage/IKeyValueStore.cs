namespace ParcelDash.Platform.Storage;

/// <summary>
/// The persistent integer key-value store. Keys are case-sensitive; reads of an absent key give the default.
/// Every set is durable when it returns.
/// </summary>
public interface IKeyValueStore
{
    void Set(string key, int value);

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int Get(string key);

    int Get(string key, int defaultValue);

    bool HasKey(string key);
}
