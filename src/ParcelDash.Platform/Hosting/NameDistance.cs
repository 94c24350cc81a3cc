namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Which known names are nearest to a mistyped one, for error messages: names that hold it (or that it holds)
/// first, then by the number of letters to change, ignoring case, spaces, '_' and '-'.
/// </summary>
public static class NameDistance
{
    /// <summary>Only this much of a name is compared, so that a huge one costs little.</summary>
    private const int MaxCompared = 64;

    /// <summary>Up to <paramref name="count"/> distinct names, nearest first; ties keep the given order.</summary>
    public static IReadOnlyList<string> Nearest(string wanted, IEnumerable<string> names, int count)
    {
        string key = Normalise(wanted);
        return names.Distinct(StringComparer.Ordinal)
            .Select((name, order) => (name, order, norm: Normalise(name)))
            .OrderBy(n => n.norm.Length > 0 && key.Length > 0 && (n.norm.Contains(key, StringComparison.Ordinal) || key.Contains(n.norm, StringComparison.Ordinal)) ? 0 : 1)
            .ThenBy(n => Levenshtein(key, n.norm))
            .ThenBy(n => n.order)
            .Take(count)
            .Select(n => n.name)
            .ToList();
    }

    private static string Normalise(string name)
    {
        var chars = name.Where(c => !char.IsWhiteSpace(c) && c is not '_' and not '-').Take(MaxCompared).Select(char.ToLowerInvariant);
        return new string(chars.ToArray());
    }

    /// <summary>The number of single-letter insertions, deletions and changes that turn one string into the other.</summary>
    public static int Levenshtein(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int change = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(change, Math.Min(previous[j] + 1, current[j - 1] + 1));
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
