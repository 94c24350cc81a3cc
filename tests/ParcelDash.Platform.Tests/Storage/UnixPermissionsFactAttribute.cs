namespace ParcelDash.Platform.Tests.Storage;

/// <summary>
/// A test about Unix file permissions. Root reads and writes every file whatever its mode, so there (and on
/// Windows) it is skipped.
/// </summary>
public sealed class UnixPermissionsFactAttribute : FactAttribute
{
    public UnixPermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file permissions only";
        else if (Environment.IsPrivilegedProcess) Skip = "runs as root, which ignores file permissions";
    }
}
