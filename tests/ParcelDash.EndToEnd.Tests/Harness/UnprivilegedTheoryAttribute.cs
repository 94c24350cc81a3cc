namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>A table of cases that runs the game as a user who is not root; skipped, with the reason, where it cannot.</summary>
public sealed class UnprivilegedTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? UnprivilegedUser.Unavailable;
        set => base.Skip = value;
    }
}
