using System.Reflection;

namespace ParcelDash.Benchmarks.Support;

/// <summary>Where the repository and the built game are, found from wherever the benchmark runs.</summary>
public static class RepoFolders
{
    public static string Root { get; } = FindRoot();

    /// <summary>The game's entry assembly in its own build output, of the benchmarks' configuration.</summary>
    public static string GameAssembly
    {
        get
        {
            string configuration = typeof(RepoFolders).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";
            string path = Path.Combine(Root, "src", "ParcelDash.Desktop", "bin", configuration, "net10.0", "ParcelDash.Desktop.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException($"the game is not built: {path} is missing", path);
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ParcelDash.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no ParcelDash.slnx above {AppContext.BaseDirectory}");
    }
}
