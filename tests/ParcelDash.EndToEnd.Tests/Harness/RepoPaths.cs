using System.Reflection;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>Where the repository, its content and the built game are.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>The game's entry assembly in its own build output, of the same configuration as these tests.</summary>
    public static string GameAssembly
    {
        get
        {
            string configuration = typeof(RepoPaths).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            string path = Path.Combine(Root, "src", "ParcelDash.Desktop", "bin", configuration, "net10.0", "ParcelDash.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException($"the game is not built: {path} is missing (dotnet build)", path);
            return path;
        }
    }

    /// <summary>
    /// A copy of the built game whose one scene is the host's smoke scene (Smoke/smoke.json of these tests): a few lit
    /// shapes, a label and a button, for the tests of the window itself. Made once per test run.
    /// </summary>
    public static string SmokeGame => SmokeCopy.Value;

    /// <summary>The content folder of <see cref="SmokeGame"/>.</summary>
    public static string SmokeContent => Path.Combine(Path.GetDirectoryName(SmokeGame)!, "content");

    private static readonly Lazy<string> SmokeCopy = new(MakeSmokeGame, LazyThreadSafetyMode.ExecutionAndPublication);

    private static string MakeSmokeGame()
    {
        var game = CopyOfGame();
        var scenes = Path.Combine(Path.GetDirectoryName(game)!, "content", "scenes");
        foreach (var file in Directory.GetFiles(scenes)) File.Delete(file);
        File.Copy(Path.Combine(Root, "tests", "ParcelDash.EndToEnd.Tests", "Smoke", "smoke.json"), Path.Combine(scenes, "smoke.json"));
        File.WriteAllText(Path.Combine(scenes, "scenes.json"), "{ \"scenes\": [\"smoke.json\"] }\n");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path.GetDirectoryName(game)!, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return game;
    }

    /// <summary>
    /// A private copy of the built game (or of <paramref name="from"/>) in a fresh folder, whose content a test may break (its content folder is
    /// <c>Path.Combine(Path.GetDirectoryName(copy), "content")</c>). Returns the copy's entry assembly.
    /// </summary>
    public static string CopyOfGame(string? from = null)
    {
        var source = Path.GetDirectoryName(from ?? GameAssembly)!;
        var target = Path.Combine(Path.GetTempPath(), "parcel-dash-e2e-game-" + Guid.NewGuid().ToString("N")[..12]);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return Path.Combine(target, Path.GetFileName(from ?? GameAssembly));
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ParcelDash.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no ParcelDash.slnx above {AppContext.BaseDirectory}");
    }
}
