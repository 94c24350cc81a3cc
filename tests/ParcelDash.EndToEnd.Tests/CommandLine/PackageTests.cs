/*
 * Runs the packaging script, compares the archives' entries with the names a release must hold,
 * then plays the Linux package as a player would. Run starts the script and waits for it, Entries
 * reads an archive into a set of names, and Set builds the expected names under the package's top
 * folder. The version read from Directory.Build.props ties these steps together, since it appears
 * in the archive names, the top folders and the first line of the game's log.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// The README's one packaging command (tools/package.sh) builds the three release packages, each with the game,
/// its native libraries, its content, the licences and a README for players; the Linux one plays from wherever
/// it is unpacked, with its data in the usual place.
/// </summary>
public sealed class PackageTests
{
    /// <summary>
    /// Paths relative to a package's top folder that all three archives must hold; Set adds the
    /// folder name in front.
    /// </summary>
    private static readonly string[] EveryPackage = ["LICENSE", "OFL.txt", "README.txt", "content/scenes/scenes.json", "content/fonts/OFL.txt"];

    [PackageFact]
    public void ThePackageCommandBuildsThreePackagesAndTheLinuxOneRunsWhereItIsUnpacked()
    {
        // The suite's own native publish first: the two must not build into the same folders at once.
        _ = NativeBuild.Executable;
        var folder = GameProcess.NewTempFolder();
        var packages = Path.Combine(folder, "packages");
        Run(Path.Combine(RepoPaths.Root, "tools", "package.sh"), packages);
        // Single throws if the props file has no Version element or more than one, so the names
        // below can't rest on an ambiguous version.
        var version = System.Xml.Linq.XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

        var linux = Entries(Path.Combine(packages, $"parcel-dash-{version}-linux-x64.tar.gz"));
        var windows = Entries(Path.Combine(packages, $"parcel-dash-{version}-win-x64.zip"));
        var mac = Entries(Path.Combine(packages, $"parcel-dash-{version}-osx-arm64.tar.gz"));
        // Assert.Superset takes the required names first and the archive's names second, so
        // further files in a package are allowed and a missing one fails.
        Assert.Superset(Set($"parcel-dash-{version}-linux-x64", [.. EveryPackage, "parcel-dash", "libraylib.so", "libe_sqlite3.so",
            "parcel-dash.desktop", "parcel-dash.png", "install-desktop-entry.sh"]), linux);
        Assert.Superset(Set($"parcel-dash-{version}-win-x64", [.. EveryPackage, "ParcelDash.exe", "raylib.dll", "e_sqlite3.dll"]), windows);
        Assert.Superset(Set($"parcel-dash-{version}-osx-arm64", [.. EveryPackage, "parcel-dash", "libraylib.dylib", "libe_sqlite3.dylib"]), mac);

        // Unpacked somewhere new, with a space in its path, and started from elsewhere without a data folder named.
        var unpacked = Path.Combine(folder, "my games");
        Directory.CreateDirectory(unpacked);
        using (var archive = new GZipStream(File.OpenRead(Path.Combine(packages, $"parcel-dash-{version}-linux-x64.tar.gz")), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(archive, unpacked, false);
        var home = Path.Combine(folder, "home");
        var info = new ProcessStartInfo(Path.Combine(unpacked, $"parcel-dash-{version}-linux-x64", "parcel-dash"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var a in new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "2" }) info.ArgumentList.Add(a);
        // With HOME moved into the test folder and XDG_DATA_HOME removed, the game falls back to
        // .local/share/parcel-dash under that home, and the player's real saves stay out of the
        // test.
        info.Environment["HOME"] = home;
        info.Environment.Remove("XDG_DATA_HOME");
        using (var game = Process.Start(info)!)
        {
            // Both pipes are drained while the game runs; otherwise a full pipe buffer could block
            // the game and the wait below would time out.
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the unpacked game did not finish its level");
            Assert.True(game.ExitCode == 0, $"{output.Result}\n{errors.Result}");
            Assert.Contains("autoplay: levels=1 failures=", output.Result);
        }
        var data = Path.Combine(home, ".local", "share", "parcel-dash");
        Assert.True(File.Exists(Path.Combine(data, "progress.db")), "no progress saved in ~/.local/share/parcel-dash");
        // TextOf strips the log line's prefix, leaving the title and version to compare.
        Assert.Equal($"Parcel Dash {version}", ParcelDash.Platform.Logging.GameLog.TextOf(File.ReadLines(Path.Combine(data, "game.log")).First()));
        Directory.Delete(folder, true);
    }

    private static HashSet<string> Set(string top, string[] files) => files.Select(f => $"{top}/{f}").ToHashSet();

    /// <summary>
    /// Besides collecting names, this checks the executable bit of the game binary in tar archives;
    /// the zip branch returns before that check.
    /// </summary>
    private static HashSet<string> Entries(string archive)
    {
        var names = new HashSet<string>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries) names.Add(entry.FullName);
            return names;
        }
        using var tar = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress));
        while (tar.GetNextEntry() is { } entry)
        {
            // Tar directory entries may end in a slash, which is trimmed so that folders and files
            // are named alike.
            names.Add(entry.Name.TrimEnd('/'));
            // The leading slash matches the binary itself, not names such as parcel-dash.png or
            // the versioned top folder.
            if (entry.Name.EndsWith("/parcel-dash", StringComparison.Ordinal))
                Assert.True(entry.Mode.HasFlag(UnixFileMode.UserExecute), $"{entry.Name} is not executable");
        }
        return names;
    }

    private static void Run(string script, params string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(script);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(20)))
        {
            // Passing true also ends the processes the script started, so a stuck build does not
            // outlive the test.
            process.Kill(true);
            throw new TimeoutException($"{script} did not finish");
        }
        // Result waits for each stream to end, so the failure message carries the script's
        // complete output.
        Assert.True(process.ExitCode == 0, $"{script} exited {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
    }
}
