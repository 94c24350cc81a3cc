using System.Globalization;
using ParcelDash.EndToEnd.Tests.Harness;
using Xunit.Abstractions;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// Three hundred levels played by the game itself in one process: no error on the way, and the memory the game
/// keeps does not grow with the levels played.
/// </summary>
public sealed class SoakTests
{
    public const int Levels = 300;
    private const string LevelKey = "store: written continueLevelnumber = ";

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Three_hundred_levels_end_clean_with_memory_as_after_twenty()
    {
        using var game = GameProcess.RunToEnd(
            ["--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--log-memory", "--log-store"],
            timeout: TimeSpan.FromMinutes(8));

        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.DoesNotContain(File.ReadAllLines(game.LogPath), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Contains($"autoplay: levels={Levels} ", game.StandardOutput);

        // Each memory line, with the levels completed before it ("continueLevelnumber" is one more).
        var lines = new List<(int Completed, MemoryLine Memory)>();
        int completed = 0;
        foreach (var text in game.LogTexts())
        {
            if (text.StartsWith(LevelKey, StringComparison.Ordinal)) completed = int.Parse(text[LevelKey.Length..], CultureInfo.InvariantCulture) - 1;
            else if (MemoryLine.Parse(text) is { } memory) lines.Add((completed, memory));
        }
        Assert.Equal(Levels, lines[^1].Completed);
        _output.WriteLine($"{lines.Count - 1} loads; collections while levels ran: {lines.Sum(l => l.Memory.CollectionsWhilePlaying)}, in loading frames: {lines.Sum(l => l.Memory.CollectionsWhileLoading)}");

        // Once every level has been played the next scene is drawn at random, so the measures of the first and the
        // second half of the draws sample the same scenes: a leak shows as the second half's largest growing.
        var measured = lines.Where(l => l.Memory.LiveKilobytes is not null).ToList();
        int levelsInList = RepoPaths.LevelCount;
        int middle = (levelsInList + Levels) / 2;
        var early = measured.Where(l => l.Completed >= levelsInList && l.Completed < middle).ToList();
        var late = measured.Where(l => l.Completed >= middle).ToList();
        Assert.True(early.Count >= 5 && late.Count >= 5, $"only {early.Count} and {late.Count} measures among the drawn levels");
        long earlyMost = early.Max(l => l.Memory.LiveKilobytes!.Value), lateMost = late.Max(l => l.Memory.LiveKilobytes!.Value);
        _output.WriteLine($"largest live memory: {earlyMost} KB in levels {levelsInList}–{middle - 1}, {lateMost} KB in levels {middle}–{Levels}");
        Assert.True(lateMost <= earlyMost * 1.1, $"the game keeps up to {lateMost} KB late in the run but kept at most {earlyMost} KB earlier");
        Assert.Equal(Levels, measured[^1].Completed);
    }
}
