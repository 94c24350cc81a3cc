namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>A table of real-window cases, skipped like <see cref="RealWindowFactAttribute"/>.</summary>
public sealed class RealWindowTheoryAttribute : TheoryAttribute
{
    /// <summary>The test moves the pointer or presses keys with xdotool.</summary>
    public bool InjectsInput { get; set; } = true;

    public override string? Skip
    {
        get => base.Skip ?? RealWindow.MissingTool(InjectsInput);
        set => base.Skip = value;
    }
}
