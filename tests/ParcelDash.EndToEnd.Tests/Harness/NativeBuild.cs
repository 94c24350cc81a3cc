using System.Diagnostics;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// The game published as a native (AOT-compiled) linux-x64 executable, once per test run, into a temporary folder
/// removed when the run ends. Publishing needs the native toolchain (clang and zlib's headers; CI installs them).
/// </summary>
public static class NativeBuild
{
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(15);
    private static readonly Lazy<string> Published = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Why the native build cannot be made here, or null where it can.</summary>
    public static string? Missing =>
        !OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64
            ? "the native build is made for linux-x64 only"
            : Tools.Find("clang") is null ? "clang is not installed (the native build links with it: apt-get install clang zlib1g-dev)" : null;

    public static bool CanPublish => Missing is null;

    /// <summary>The native executable, published on first use.</summary>
    public static string Executable => Published.Value;

    /// <summary>"jit", and "native" where the native build can be made: the builds a table of cases runs against.</summary>
    public static IEnumerable<string> Builds => CanPublish ? ["jit", "native"] : ["jit"];

    /// <summary>The game to run for a build name of <see cref="Builds"/>.</summary>
    public static string Game(string build) => build == "native" ? Executable : RepoPaths.GameAssembly;

    /// <summary>How long the publish took (for the suite's own output).</summary>
    public static TimeSpan PublishTime { get; private set; }

    private static string Publish()
    {
        var output = Path.Combine(Path.GetTempPath(), "parcel-dash-native-" + Guid.NewGuid().ToString("N")[..12]);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepoPaths.Root,
        };
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(RepoPaths.Root, "src", "ParcelDash.Desktop"), "-c", "Release", "-r", "linux-x64",
                     "-p:PublishAot=true", "-o", output, "--nologo",
                 })
            info.ArgumentList.Add(a);
        // The test host's MSBuild settings are not the publish's.
        info.Environment.Remove("MSBuildExtensionsPath");
        info.Environment.Remove("MSBUILD_EXE_PATH");
        info.Environment.Remove("MSBuildSDKsPath");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(PublishLimit))
        {
            process.Kill(true);
            throw new TimeoutException($"publishing the native build took over {PublishLimit.TotalMinutes} min\n{stdout.Result}");
        }
        PublishTime = clock.Elapsed;
        var executable = Path.Combine(output, "ParcelDash.Desktop");
        if (process.ExitCode != 0 || !File.Exists(executable))
            throw new InvalidOperationException($"publishing the native build failed ({process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(output, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return executable;
    }
}
