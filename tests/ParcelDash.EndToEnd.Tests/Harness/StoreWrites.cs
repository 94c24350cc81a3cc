using System.Globalization;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// What the game's store must hold, read from the lines `--log-store` writes: the value of each key's last write
/// that had returned, and for a write caught half-way by a kill, the value it was writing (either may be stored).
/// </summary>
public sealed class StoreWrites
{
    private const string Writing = "store: writing ";
    private const string Written = "store: written ";

    private readonly Dictionary<string, int> _returned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _halfWay = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Returned => _returned;

    public int ReturnedCount { get; private set; }

    /// <summary>Takes in the log lines of one run, in order.</summary>
    public void Read(IEnumerable<string> logTexts)
    {
        _halfWay.Clear();
        foreach (var text in logTexts)
        {
            if (Parse(text, Writing) is var (key, value)) _halfWay[key] = value;
            else if (Parse(text, Written) is var (doneKey, doneValue))
            {
                _halfWay.Remove(doneKey);
                _returned[doneKey] = doneValue;
                ReturnedCount++;
            }
        }
    }

    /// <summary>The keys whose stored value is neither the last returned one nor the one caught half-way.</summary>
    public IEnumerable<string> Mismatches(IReadOnlyDictionary<string, int> stored)
    {
        foreach (var (key, value) in _returned)
        {
            bool halfWay = _halfWay.TryGetValue(key, out int pending);
            if (!stored.TryGetValue(key, out int held) || (held != value && !(halfWay && held == pending)))
                yield return $"{key}: returned {value}{(halfWay ? $", half-way {pending}" : "")}, stored {(stored.ContainsKey(key) ? held.ToString(CultureInfo.InvariantCulture) : "nothing")}";
        }
    }

    /// <summary>After the check: a half-way write that did land is the value from now on.</summary>
    public void Settle(IReadOnlyDictionary<string, int> stored)
    {
        foreach (var (key, pending) in _halfWay)
            if (stored.TryGetValue(key, out int held) && held == pending) _returned[key] = pending;
        _halfWay.Clear();
    }

    private static (string Key, int Value)? Parse(string text, string prefix)
    {
        if (!text.StartsWith(prefix, StringComparison.Ordinal)) return null;
        int eq = text.LastIndexOf(" = ", StringComparison.Ordinal);
        return (text[prefix.Length..eq], int.Parse(text[(eq + 3)..], CultureInfo.InvariantCulture));
    }
}
