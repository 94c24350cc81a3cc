namespace ParcelDash.Platform.Tests.Storage;

/// <summary>A table of cases on a <see cref="SmallDisk"/>; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? SmallDisk.Unavailable;
        set => base.Skip = value;
    }
}
