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
    public void ThreeHundredLevelsCollectGarbageOnlyInTheFramesOfALoad()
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
    public void ThreeHundredLevelsEndCleanWithMemoryAsAfterTwenty()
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

        // Scenes differ in size, so each is compared with itself: as the run ends against the first measure after level 20.
        var measured = lines.Where(l => l.Memory.LiveKilobytes is not null).ToList();
        var afterTwenty = measured.Where(l => l.Completed >= 20).GroupBy(l => l.Memory.Scene).ToDictionary(g => g.Key, g => g.First());
        var atTheEnd = measured.Where(l => l.Completed > afterTwenty.Values.Max(e => e.Completed)).GroupBy(l => l.Memory.Scene).ToDictionary(g => g.Key, g => g.Last());
        int compared = 0;
        foreach (var (scene, late) in atTheEnd)
        {
            if (!afterTwenty.TryGetValue(scene, out var early)) continue;
            compared++;
            _output.WriteLine($"scene {scene}: {early.Memory.LiveKilobytes} KB after level {early.Completed}, {late.Memory.LiveKilobytes} KB after level {late.Completed}");
            Assert.True(late.Memory.LiveKilobytes <= early.Memory.LiveKilobytes * 1.1,
                $"scene {scene} keeps {late.Memory.LiveKilobytes} KB after level {late.Completed} but kept {early.Memory.LiveKilobytes} KB after level {early.Completed}");
        }
        Assert.True(compared >= 3, $"only {compared} scenes were measured both early and late");
        Assert.Equal(Levels, measured[^1].Completed);
    }
}
