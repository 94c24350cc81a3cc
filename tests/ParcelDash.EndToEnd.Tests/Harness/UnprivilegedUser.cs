namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// Runs the game as a user who is not root, for tests of file permissions: root may write any file whatever its
/// mode. A test run that is not root runs the game as itself; one that is root starts it through setpriv as the
/// user "nobody" (uid and gid 65534, no other groups). Files the game must write then need to be open to it.
/// </summary>
public static class UnprivilegedUser
{
    public const int Id = 65534;

    /// <summary>The tool that starts the game as that user, or null where the tests are not root and need none.</summary>
    public static string? Launcher { get; } =
        OperatingSystem.IsWindows() || !Environment.IsPrivilegedProcess ? null : Tools.Find("setpriv");

    /// <summary>Why the game cannot be run as a user who is not root here, or null when it can.</summary>
    public static string? Unavailable =>
        OperatingSystem.IsWindows() ? "Unix file permissions only"
        : Environment.IsPrivilegedProcess && Launcher is null
            ? "runs as root, which ignores file permissions, and setpriv (util-linux) is missing to run the game as another user"
            : null;

    public static void AddLauncherArguments(IList<string> arguments, string dotnet)
    {
        if (Launcher is null) return;
        foreach (string a in new[] { $"--reuid={Id}", $"--regid={Id}", "--clear-groups", "--", dotnet }) arguments.Add(a);
    }

    /// <summary>Lets that user make and change files in <paramref name="folder"/>.</summary>
    public static void OpenToIt(string folder)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
    }
}
