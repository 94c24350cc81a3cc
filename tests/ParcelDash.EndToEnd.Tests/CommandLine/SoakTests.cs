using System.Globalization;
using ParcelDash.EndToEnd.Tests.Harness;
using Xunit.Abstractions;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// Three hundred levels played by the game itself in one process: no error on the way, no garbage collection in
/// a frame of play (measured without forcing any), and the memory the game keeps does not grow with the levels
/// played (measured in a run of its own, as that measure forces full collections).
/// </summary>
public sealed class SoakTests
{
    public const int Levels = 300;
    private const string LevelKey = "store: written continueLevelnumber = ";

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Three_hundred_levels_collect_garbage_only_in_the_frames_of_a_load()
    {
        using var game = GameProcess.RunToEnd(
            ["--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--log-memory"],
            timeout: TimeSpan.FromMinutes(8));

        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Contains($"autoplay: levels={Levels} ", game.StandardOutput);
        var texts = game.LogTexts().ToList();
        var loads = texts.Select(MemoryLine.Parse).OfType<MemoryLine>().ToList();
        var frames = texts.Select(CollectionFrameLine.Parse).OfType<CollectionFrameLine>().ToList();
        _output.WriteLine($"{loads.Count - 1} loads; frames with collections: {frames.Count(f => f.Loading)} loading, {frames.Count(f => !f.Loading)} playing; " +
                          $"collections gen0 {frames.Sum(f => f.Gen0)}, gen1 {frames.Sum(f => f.Gen1)}, gen2 {frames.Sum(f => f.Gen2)}");

        // Nothing is forced: no live measure, and the collector ran at all (else the lines would prove nothing).
        Assert.All(loads, l => Assert.Null(l.LiveKilobytes));
        Assert.True(loads.Count > Levels, $"{loads.Count} load lines for {Levels} levels");
        Assert.NotEmpty(frames);
        Assert.Empty(frames.Where(f => !f.Loading).Select(f => f.ToString()));
        // The load lines count the same collections: none while a scene ran.
        Assert.Equal(0, loads.Sum(l => l.CollectionsWhilePlaying));
    }

    [Fact]
    public void Three_hundred_levels_end_clean_and_keep_no_more_memory_late_than_early()
    {
        using var game = GameProcess.RunToEnd(
            ["--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--log-memory-live", "--log-store"],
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
