/*
 * Runs the script text taken from the README through the real game and checks its exit code,
 * screenshot and log. The text comes from ReadmeExampleTests, so a changed example is tested as it
 * now reads.
 */
using ParcelDash.EndToEnd.Tests.CommandLine;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The README's example script in the window, as its text offers ("or without --headless").</summary>
public sealed class ReadmeWindowTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public ReadmeWindowTests(XDisplay display) => _display = display;

    [RealWindowFact(InjectsInput = false)]
    public void The_README_script_runs_in_the_window_and_saves_its_screenshot()
    {
        var folder = GameProcess.NewTempFolder();
        File.WriteAllText(Path.Combine(folder, ReadmeExampleTests.ScriptFile), ReadmeExampleTests.ExampleScript());
        // The script and its screenshot are both named by relative paths, so the game has to run
        // inside the temporary folder.
        using var game = GameProcess.RunToEnd(["--script", ReadmeExampleTests.ScriptFile], _display.Name, TimeSpan.FromSeconds(120),
            workingDirectory: folder);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.True(File.Exists(Path.Combine(folder, "shots", "shop.png")), game.Describe());
        Assert.DoesNotContain(File.ReadAllLines(game.LogPath), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Directory.Delete(folder, true);
    }
}
