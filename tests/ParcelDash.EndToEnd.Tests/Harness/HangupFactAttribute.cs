namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// A test that sends the game SIGHUP: skipped, with the reason, where the tests run with SIGHUP ignored (under
/// `nohup`), which the game inherits and rightly keeps: a hang-up then stops nothing.
/// </summary>
public sealed class HangupFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? (HangupIgnored() ? "SIGHUP is ignored in this process (started under nohup?), and so in the game it starts" : null);
        set => base.Skip = value;
    }

    /// <summary>True when SIGHUP (signal 1, the lowest bit) is in this process's ignored set.</summary>
    private static bool HangupIgnored()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        foreach (string line in File.ReadLines(status))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            return ulong.TryParse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong ignored) && (ignored & 1) != 0;
        }
        return false;
    }
}
