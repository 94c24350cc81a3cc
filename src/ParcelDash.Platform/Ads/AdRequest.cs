namespace ParcelDash.Platform.Ads;

/// <summary>One advert request: text extras for the network (such as "npa" = "1" for non-personalised adverts).</summary>
public sealed class AdRequest
{
    private readonly KeyValuePair<string, string>[] _extras;

    internal AdRequest(KeyValuePair<string, string>[] extras) => _extras = extras;

    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    /// <summary>The value of an extra, or null.</summary>
    public string? GetExtra(string key)
    {
        for (int i = 0; i < _extras.Length; i++)
            if (_extras[i].Key == key) return _extras[i].Value;
        return null;
    }

    /// <summary>The extras as the network's log lines write them: "npa=1", "a=1,b=2", or "none".</summary>
    public string ExtrasText => _extras.Length == 0 ? "none" : string.Join(",", _extras.Select(e => e.Key + "=" + e.Value));
}
