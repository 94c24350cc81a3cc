namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>A test of the release packages: skipped where the native build cannot be made or zip is missing.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? NativeBuild.Missing ?? (Tools.Find("zip") is null ? "zip is not installed (it packs the Windows build)" : null);
        set => base.Skip = value;
    }
}
