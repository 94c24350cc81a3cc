using System.Globalization;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// What the game's store must hold, read from the lines `--log-store` writes: the value of each key's last write
/// that had returned, and for a write caught half-way by a kill, the value it was writing (either may be stored).
/// The sets of a write group log their "writing" lines one after another and their "written" lines only after the
/// commit, so the "writing" lines after the last "written" one are the group a kill caught: all of it is stored,
/// or none.
/// </summary>
public sealed class StoreWrites
{
    private const string Writing = "store: writing ";
    private const string Written = "store: written ";

    private readonly Dictionary<string, int> _returned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _halfWay = new(StringComparer.Ordinal);
    private readonly List<(string Key, int Value)> _caught = new();

    public IReadOnlyDictionary<string, int> Returned => _returned;

    public int ReturnedCount { get; private set; }

    /// <summary>Takes in the log lines of one run, in order.</summary>
    public void Read(IEnumerable<string> logTexts)
    {
        _halfWay.Clear();
        _caught.Clear();
        bool afterWritten = true;
        foreach (var text in logTexts)
        {
            if (Parse(text, Writing) is var (key, value))
            {
                if (afterWritten) _caught.Clear();
                afterWritten = false;
                _halfWay[key] = value;
                _caught.Add((key, value));
            }
            else if (Parse(text, Written) is var (doneKey, doneValue))
            {
                afterWritten = true;
                _caught.Clear();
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

    /// <summary>The group the kill caught, when the store holds some of its sets but not all.</summary>
    public IEnumerable<string> TornGroups(IReadOnlyDictionary<string, int> stored)
    {
        if (_caught.Count < 2) yield break;
        bool allLanded = true, noneLanded = true;
        foreach (var (key, value) in _caught)
        {
            bool has = stored.TryGetValue(key, out int held);
            bool landed = has && held == value;
            bool kept = _returned.TryGetValue(key, out int before) ? has && held == before : !has;
            allLanded &= landed;
            noneLanded &= kept;
        }
        if (!allLanded && !noneLanded)
            yield return "a write group was stored in part: " + string.Join(", ", _caught.Select(c =>
                $"{c.Key} writing {c.Value}, stored {(stored.TryGetValue(c.Key, out int v) ? v.ToString(CultureInfo.InvariantCulture) : "nothing")}"));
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
