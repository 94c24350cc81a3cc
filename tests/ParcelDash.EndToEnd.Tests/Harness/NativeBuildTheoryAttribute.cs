namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>A table of cases of the native build, skipped like <see cref="NativeBuildFactAttribute"/>.</summary>
public sealed class NativeBuildTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? NativeBuild.Missing;
        set => base.Skip = value;
    }
}
