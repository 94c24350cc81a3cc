using System.Globalization;
using System.Text.RegularExpressions;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// One frame line of `--log-memory`: a frame in which the runtime collected garbage, whether it loaded a scene
/// or was a frame of play, and the collections of each generation in it.
/// </summary>
public sealed partial record CollectionFrameLine(long Frame, bool Loading, int Scene, int Gen0, int Gen1, int Gen2)
{
    [GeneratedRegex(@"^memory: frame (\d+) \((loading|playing) scene (\d+)\): collections gen0 (\d+), gen1 (\d+), gen2 (\d+)$")]
    private static partial Regex Pattern();

    public static CollectionFrameLine? Parse(string text)
    {
        var m = Pattern().Match(text);
        if (!m.Success) return null;
        int N(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new CollectionFrameLine(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value == "loading", N(3), N(4), N(5), N(6));
    }

    public override string ToString() => $"frame {Frame} ({(Loading ? "loading" : "playing")} scene {Scene}): gen0 {Gen0}, gen1 {Gen1}, gen2 {Gen2}";
}
