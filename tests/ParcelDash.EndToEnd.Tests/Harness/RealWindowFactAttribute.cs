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
        get => base.Skip ?? RealWindow.MissingTool(InjectsInput);
        set => base.Skip = value;
    }
}
