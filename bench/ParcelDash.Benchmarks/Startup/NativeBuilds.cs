using System.Diagnostics;
using ParcelDash.Benchmarks.Support;

namespace ParcelDash.Benchmarks.Startup;

/// <summary>The programs the start-up benchmark compares, built (JIT) or published natively (AOT) into a temporary folder.</summary>
internal static class NativeBuilds
{
    /// <summary>The bare window's entry assembly, built in Release.</summary>
    public static string BareWindowAssembly(string output)
    {
        Dotnet("build", Project("ParcelDash.BareWindow"), "-c", "Release", "-o", output);
        return Path.Combine(output, "ParcelDash.BareWindow.dll");
    }

    /// <summary>The bare window published natively.</summary>
    public static string BareWindowNative(string output)
    {
        Dotnet("publish", Project("ParcelDash.BareWindow"), "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", output);
        return Path.Combine(output, "ParcelDash.BareWindow");
    }

    /// <summary>
    /// The game's plain Release build as it was before the build compiled it ahead (ReadyToRun): every assembly of
    /// the game and its libraries as IL, compiled by the JIT as a start needs it.
    /// </summary>
    public static string GameWithoutReadyToRun(string output)
    {
        Dotnet("build", Path.Combine(RepoFolders.Root, "src", "ParcelDash.Desktop"), "-c", "Release", "-p:CompileAhead=false", "-o", output);
        return Path.Combine(output, "ParcelDash.Desktop.dll");
    }

    /// <summary>The game published natively, as its Linux package holds it; also prints how long the publish took.</summary>
    public static string GameNative(string output)
    {
        var clock = Stopwatch.StartNew();
        Dotnet("publish", Path.Combine(RepoFolders.Root, "src", "ParcelDash.Desktop"), "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", output);
        Console.WriteLine($"// native publish of the game: {clock.Elapsed.TotalSeconds:F0} s");
        return Path.Combine(output, "ParcelDash.Desktop");
    }

    /// <summary>
    /// The game as the Windows and macOS packages build it (self-contained, one file, trimmed, and unless asked
    /// otherwise compiled ahead with ReadyToRun), for this machine's Linux: the JIT build players run.
    /// </summary>
    public static string GameSingleFile(string output, bool readyToRun = true)
    {
        Dotnet("publish", Path.Combine(RepoFolders.Root, "src", "ParcelDash.Desktop"), "-c", "Release", "-r", "linux-x64", "--self-contained",
            "-p:PublishSingleFile=true", "-p:PublishTrimmed=true", $"-p:PublishReadyToRun={(readyToRun ? "true" : "false")}", "-o", output);
        return Path.Combine(output, "ParcelDash.Desktop");
    }

    private static string Project(string name) => Path.Combine(RepoFolders.Root, "bench", name);

    private static void Dotnet(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--nologo");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed:\n{stdout.Result}\n{stderr.Result}");
    }
}
