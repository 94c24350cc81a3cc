namespace ParcelDash.Platform.Ads;

/// <summary>Builds an <see cref="AdRequest"/>. A later extra with the same key replaces the earlier one.</summary>
public sealed class AdRequestBuilder
{
    private readonly List<KeyValuePair<string, string>> _extras = new();

    public AdRequestBuilder AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        for (int i = 0; i < _extras.Count; i++)
        {
            if (_extras[i].Key != key) continue;
            _extras[i] = new(key, value);
            return this;
        }
        _extras.Add(new(key, value));
        return this;
    }

    public AdRequest Build() => new(_extras.ToArray());
}
