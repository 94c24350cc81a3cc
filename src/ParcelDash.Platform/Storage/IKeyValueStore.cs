namespace ParcelDash.Platform.Storage;

/// <summary>
/// The persistent integer key-value store. Keys are case-sensitive; reads of an absent key give the default.
/// Every set is durable when it returns; a set inside a write group when the outermost group returns.
/// </summary>
public interface IKeyValueStore
{
    void Set(string key, int value);

    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int Get(string key);

    int Get(string key, int defaultValue);

    bool HasKey(string key);

    /// <summary>
    /// Runs <paramref name="writes"/> as one group: its sets land together, in the order made, in one commit when
    /// it returns, so that a process killed half-way keeps all of them or none. Reads inside the group see its
    /// sets. A group opened inside a group joins the outer one. When the outermost group's writes throw, none of
    /// the group's sets is kept, in the store or in what reads give.
    /// </summary>
    void WriteGroup(Action writes);
}
