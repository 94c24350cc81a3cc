namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// A test that opens the game's real window. It is skipped, with the reason, where no display can be had
/// (no DISPLAY and no Xvfb) or, for tests that inject input, where xdotool or xwininfo is missing.
/// </summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    /// <summary>The test moves the pointer or presses keys with xdotool.</summary>
    public bool InjectsInput { get; set; } = true;

    public override string? Skip
    {
        get => base.Skip ?? MissingTool();
        set => base.Skip = value;
    }

    private string? MissingTool()
    {
        if (!OperatingSystem.IsLinux()) return "real-window tests run on Linux under X";
        if (!Tools.HasDisplay && Tools.Find("Xvfb") is null) return "no DISPLAY and no Xvfb (apt-get install xvfb)";
        if (InjectsInput && Tools.Find("xdotool") is null) return "xdotool is missing (apt-get install xdotool)";
        if (InjectsInput && Tools.Find("xwininfo") is null) return "xwininfo is missing (apt-get install x11-utils)";
        return null;
    }
}
