namespace ParcelDash.Platform.Tests.Storage;

/// <summary>A table of cases about Unix file permissions; skipped as root and on Windows like <see cref="UnixPermissionsFactAttribute"/>.</summary>
public sealed class UnixPermissionsTheoryAttribute : TheoryAttribute
{
    public UnixPermissionsTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file permissions only";
        else if (Environment.IsPrivilegedProcess) Skip = "runs as root, which ignores file permissions";
    }
}
