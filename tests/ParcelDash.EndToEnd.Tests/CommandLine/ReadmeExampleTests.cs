using System.Text.RegularExpressions;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// The README's examples run as written: every game command line it gives, with its example script saved as
/// the file the text names, in a folder of its own on a fresh data folder.
/// </summary>
public sealed partial class ReadmeExampleTests
{
    private const string RunPrefix = "dotnet run --project src/ParcelDash.Desktop -- ";
    internal const string ScriptFile = "run.txt";

    private static string Readme => File.ReadAllText(Path.Combine(RepoPaths.Root, "README.md"));

    /// <summary>The first fenced block after the heading of the automation scripts.</summary>
    internal static string ExampleScript()
    {
        string text = Readme.ReplaceLineEndings("\n");
        int section = text.IndexOf("### Automation scripts", StringComparison.Ordinal);
        Assert.True(section >= 0, "the README has no automation scripts section");
        int open = text.IndexOf("```\n", section, StringComparison.Ordinal) + 4;
        int close = text.IndexOf("\n```", open, StringComparison.Ordinal);
        return text[open..(close + 1)];
    }

    /// <summary>The options of every command line in backticks that runs the game, placeholders aside.</summary>
    private static List<string> CommandOptions() =>
        GameCommand().Matches(Readme).Select(m => m.Groups[1].Value.Trim()).Where(o => !o.Contains('[') && !o.Contains('…')).ToList();

    public static TheoryData<string> CommandLines() => new(CommandOptions());

    [GeneratedRegex("`" + @"dotnet run --project src/ParcelDash\.Desktop -- ([^`]+)" + "`")]
    private static partial Regex GameCommand();

    [Fact]
    public void The_README_shows_how_to_run_its_script_and_to_list_the_names()
    {
        var lines = CommandOptions();
        Assert.Contains($"--headless --script {ScriptFile}", lines);
        Assert.Contains("--list-ui", lines);
        Assert.Contains("click PlayButton", ExampleScript());
    }

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void Every_command_line_of_the_README_runs_as_written(string options)
    {
        var folder = GameProcess.NewTempFolder();
        File.WriteAllText(Path.Combine(folder, ScriptFile), ExampleScript());
        using var game = GameProcess.RunToEnd(options.Split(' ', StringSplitOptions.RemoveEmptyEntries), workingDirectory: folder,
            timeout: TimeSpan.FromSeconds(120));

        Assert.True(game.ExitCode == 0, $"{RunPrefix}{options}\n{game.Describe()}");
        Assert.DoesNotContain(File.Exists(game.LogPath) ? File.ReadAllLines(game.LogPath) : [], l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Empty(game.StandardError);
        if (options.Contains("--script", StringComparison.Ordinal))
        {
            var log = game.LogTexts();
            // The script got through the shop and into the level, where the rider rode to the first cash.
            Assert.Contains("screenshot shots/shop.png not taken: a headless run has no picture", log);
            Assert.True(StoreFile.Read(game.DataDirectory).GetValueOrDefault("Cash") > 0, game.Describe());
            Assert.DoesNotContain(log, t => t.StartsWith("script ", StringComparison.Ordinal));
        }
        Directory.Delete(folder, true);
    }
}
