using System.Globalization;
using System.Text.RegularExpressions;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// One load line of `--log-memory`: which load, which scene, the managed memory live after a full collection (with
/// `--log-memory-live`, at every tenth load, else null), the collections while the scene before ran and in the loading frame.
/// </summary>
public sealed partial record MemoryLine(int Load, int Scene, long? LiveKilobytes, int CollectionsWhilePlaying, int CollectionsWhileLoading)
{
    [GeneratedRegex(@"^memory: load (\d+) \(scene (\d+)\)(?:, (\d+) KB live)?; collections while the scene before ran: gen0 (\d+), .*; in the loading frame: gen0 (\d+),")]
    private static partial Regex Pattern();

    [GeneratedRegex(@"^memory: end after load (\d+) \(scene (\d+)\)(?:, (\d+) KB live)?$")]
    private static partial Regex EndPattern();

    public static MemoryLine? Parse(string text)
    {
        var m = Pattern().Match(text);
        if (!m.Success)
        {
            // The last line, as the run ends: no collections to count.
            m = EndPattern().Match(text);
            return m.Success ? new MemoryLine(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                m.Groups[3].Success ? long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) : null, 0, 0) : null;
        }
        int N(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        long? live = m.Groups[3].Success ? long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) : null;
        return new MemoryLine(N(1), N(2), live, N(4), N(5));
    }
}
