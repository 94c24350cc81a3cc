using System.Reflection;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>Where the repository, its content and the built game are.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>How many levels the shipped scene list holds after the home scene.</summary>
    public static int LevelCount
    {
        get
        {
            using var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "scenes", "scenes.json")));
            return list.RootElement.GetProperty("scenes").GetArrayLength() - 1;
        }
    }

    /// <summary>The game's entry assembly in its own build output, of the same configuration as these tests.</summary>
    public static string GameAssembly => Built(Path.Combine("src", "ParcelDash.Desktop"), "ParcelDash.Desktop.dll");

    /// <summary>The smoke scene's host (tests/ParcelDash.SmokeHost): the game's host with the smoke components registered.</summary>
    private static string SmokeHostAssembly => Built(Path.Combine("tests", "ParcelDash.SmokeHost"), "ParcelDash.SmokeHost.dll");

    private static string Built(string project, string assembly)
    {
        string configuration = typeof(RepoPaths).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string path = Path.Combine(Root, project, "bin", configuration, "net10.0", assembly);
        if (!File.Exists(path)) throw new FileNotFoundException($"{assembly} is not built: {path} is missing (dotnet build)", path);
        return path;
    }

    /// <summary>
    /// A copy of the built game whose one scene is the host's smoke scene (Smoke/smoke.json of these tests): a few lit
    /// shapes, a label and a button, for the tests of the window itself. It runs in the smoke host, the game's own
    /// host code with the two components of the scene (SmokeLabel, SmokeTarget) registered beside the game's, so the
    /// game itself ships none of them. Made once per test run.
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
        // The host's entry assembly beside the game's: its dependencies are the game's own files.
        string folder = Path.GetDirectoryName(game)!, host = SmokeHostAssembly;
        foreach (var file in new[] { host, Path.ChangeExtension(host, ".deps.json"), Path.ChangeExtension(host, ".runtimeconfig.json") })
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path.GetDirectoryName(game)!, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return Path.Combine(folder, Path.GetFileName(host));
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
