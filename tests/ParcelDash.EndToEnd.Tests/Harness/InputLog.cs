using System.Globalization;
using System.Text.RegularExpressions;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// The lines `--log-input` writes: each press of the primary pointer with its frame and position, each frame a
/// window's primary stays down, each release with the frames it was held, each press of the secondary button.
/// </summary>
public static partial class InputLog
{
    public const string PrimaryDown = "input: primary down";
    public const string PrimaryHeld = "input: primary held";
    public const string PrimaryUp = "input: primary up";
    public const string SecondaryDown = "input: secondary down";

    /// <summary>A press: the frame that saw it and where the pointer was, in window pixels.</summary>
    public sealed record Press(long Frame, int X, int Y);

    /// <summary>A release: the frame that saw it and how many frames the pointer was down before it.</summary>
    public sealed record Release(long Frame, long HeldFrames);

    [GeneratedRegex(@"^input: primary down at frame (\d+) at \((-?\d+), (-?\d+)\)$")]
    private static partial Regex DownPattern();

    [GeneratedRegex(@"^input: primary held for (\d+) frames at frame \d+$")]
    private static partial Regex HeldPattern();

    [GeneratedRegex(@"^input: primary up at frame (\d+) after (\d+) frames$")]
    private static partial Regex UpPattern();

    public static IReadOnlyList<Press> Presses(IEnumerable<string> log) =>
        log.Select(t => DownPattern().Match(t)).Where(m => m.Success)
            .Select(m => new Press(Long(m, 1), (int)Long(m, 2), (int)Long(m, 3))).ToList();

    public static IReadOnlyList<Release> Releases(IEnumerable<string> log) =>
        log.Select(t => UpPattern().Match(t)).Where(m => m.Success).Select(m => new Release(Long(m, 1), Long(m, 2))).ToList();

    /// <summary>
    /// Whether the log shows the primary held for at least <paramref name="frames"/> frames since its
    /// <paramref name="press"/>-th press (counted from 1).
    /// </summary>
    public static bool ShowsHeld(IReadOnlyList<string> log, int press, int frames)
    {
        int seen = 0;
        for (int i = 0; i < log.Count; i++)
        {
            if (seen < press)
            {
                if (log[i].StartsWith(PrimaryDown, StringComparison.Ordinal) && ++seen == press && frames <= 1) return true;
                continue;
            }
            if (log[i].StartsWith(PrimaryDown, StringComparison.Ordinal) || log[i].StartsWith(PrimaryUp, StringComparison.Ordinal)) return false;
            if (HeldPattern().Match(log[i]) is { Success: true } m && Long(m, 1) >= frames) return true;
        }
        return false;
    }

    private static long Long(Match m, int group) => long.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
