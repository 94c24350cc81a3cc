using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// The native (AOT-compiled) build is the same game as the JIT build: for the same seed and input it writes the
/// same store and the same log, times aside, whether autoplay rides three levels or a script goes through the shop.
/// </summary>
public sealed class NativeBuildTests
{
    /// <summary>
    /// Answers the consent prompt, opens the shop, picks the owned gun on both tabs' way and then one a fresh wallet
    /// cannot buy (its "not enough" notice then covers the cards).
    /// </summary>
    private const string ShopScript =
        "wait 0.5\nclick NonPersonalisedButton\nwait 0.5\nclick ShopButton\nwait 0.5\nclick Gun 0\nwait 0.5\n" +
        "click EnemiesTab\nwait 0.5\nclick GunsTab\nwait 0.5\nclick Gun 0\nwait 0.5\nclick Gun 1\nwait 0.5\nquit\n";

    public static TheoryData<string, string[]> Runs => new()
    {
        { "autoplay", ["--headless", "--autoplay", "--levels", "3", "--seed", "5", "--log-store"] },
        { "shop script", ["--headless", "--seed", "5", "--log-input", "--log-store"] },
    };

    [NativeBuildTheory]
    [MemberData(nameof(Runs))]
    public void TheNativeBuildWritesTheSameStoreAndLogAsTheJitBuild(string driver, string[] args)
    {
        var folder = GameProcess.NewTempFolder();
        var script = Path.Combine(folder, "shop.txt");
        File.WriteAllText(script, ShopScript);
        // One data folder path for both builds, since the log names it.
        var data = Path.Combine(folder, "data");
        var fullArgs = driver == "shop script" ? args.Concat(["--script", script]).ToArray() : args;

        (IReadOnlyList<string> Log, IReadOnlyDictionary<string, int> Store, string Output) Run(string game)
        {
            using var run = GameProcess.RunToEnd(fullArgs, dataDirectory: data, gameAssembly: game, timeout: TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.Describe());
            var result = (run.LogTexts(), StoreFile.Read(data), run.StandardOutput);
            Directory.Delete(data, true);
            return result;
        }

        var jit = Run(RepoPaths.GameAssembly);
        var native = Run(NativeBuild.Executable);

        Assert.Equal(jit.Log, native.Log);
        Assert.Equal(jit.Store.OrderBy(kv => kv.Key, StringComparer.Ordinal), native.Store.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.True(jit.Store.Count > 5, "the run saved something worth comparing:\n" + string.Join('\n', jit.Log));
        if (driver == "autoplay") Assert.Contains("autoplay: levels=3 failures=", native.Output);
        else Assert.Contains(native.Log, t => t.StartsWith("store: written Gun_Coin_UZI = ", StringComparison.Ordinal));
        Directory.Delete(folder, true);
    }

    [NativeBuildFact]
    public void TheNativeBuildCarriesItsNativeLibrariesAndContentAndNoRuntime()
    {
        var folder = Path.GetDirectoryName(NativeBuild.Executable)!;
        Assert.True(File.Exists(Path.Combine(folder, "libraylib.so")), "Raylib's native library is missing");
        Assert.True(File.Exists(Path.Combine(folder, "libe_sqlite3.so")), "SQLite's native library is missing");
        Assert.True(File.Exists(Path.Combine(folder, "content", "scenes", "scenes.json")), "the content folder is missing");
        Assert.Empty(Directory.GetFiles(folder, "*.dll"));
    }
}
