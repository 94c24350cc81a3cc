namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>A test of the native build: skipped, with the reason, where it cannot be published (<see cref="NativeBuild.Missing"/>).</summary>
public sealed class NativeBuildFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? NativeBuild.Missing;
        set => base.Skip = value;
    }
}
