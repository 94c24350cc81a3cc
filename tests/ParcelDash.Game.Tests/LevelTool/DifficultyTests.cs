using ParcelDash.LevelGen;

namespace ParcelDash.Game.Tests.LevelTool;

/// <summary>What playing every level shows: each can be finished by a careful rider and not by holding on regardless,
/// the difficulty rises over the generated levels, and docs/levels.md shows the figures as they are.</summary>
public sealed class DifficultyTests(MeasuredLevels measured) : IClassFixture<MeasuredLevels>
{
    private const int GroupSize = 5;

    private List<LevelMeasures> Rows => measured.Rows;

    [Fact]
    public void Autoplay_finishes_every_level_without_a_crash()
    {
        Assert.True(Rows.Count >= 46, "the six drawn levels and forty generated ones");
        Assert.All(Rows, r =>
        {
            Assert.True(r.AutoplayFrames > 0, $"autoplay did not finish level {r.Scene}");
            Assert.True(r.Failures == 0, $"autoplay crashed {r.Failures} time(s) in level {r.Scene}");
        });
    }

    [Fact]
    public void After_level_three_no_level_can_be_finished_by_holding_all_the_way()
    {
        var heldThrough = Rows.Where(r => r.Scene > 3 && r.HoldShare >= 1f).Select(r => r.Scene).ToList();
        Assert.True(heldThrough.Count == 0, "held all the way through level(s) " + string.Join(", ", heldThrough));
    }

    [Fact]
    public void Each_group_of_five_generated_levels_is_longer_busier_and_slower_to_finish_than_the_one_before()
    {
        var groups = Rows.Where(r => r.Scene >= LevelPlanner.FirstNumber).Chunk(GroupSize).Where(g => g.Length == GroupSize).ToList();
        Assert.True(groups.Count >= 8);
        for (int i = 1; i < groups.Count; i++)
        {
            string which = $"levels {groups[i][0].Scene}–{groups[i][^1].Scene}";
            Assert.True(groups[i].Average(r => r.RoadLength) > groups[i - 1].Average(r => r.RoadLength), which + " are no longer");
            Assert.True(groups[i].Average(r => r.Cars) > groups[i - 1].Average(r => r.Cars), which + " have no more cars");
            Assert.True(groups[i].Average(r => r.AutoplayFrames) > groups[i - 1].Average(r => r.AutoplayFrames), which + " take autoplay no longer");
        }
        // The gaps between cars close up: the later half of the levels leaves tighter moments than the first.
        int half = groups.Count / 2;
        Assert.True(groups.Skip(half).SelectMany(g => g).Average(r => r.TightestGap) < groups.Take(half).SelectMany(g => g).Average(r => r.TightestGap));
    }

    [Fact]
    public void The_table_in_the_levels_doc_is_the_one_the_tool_measures()
    {
        var doc = LevelDocs.Read(GameFixture.ContentRoot);
        Assert.True(doc.Table == DifficultyTable.Markdown(Rows),
            "docs/levels.md's difficulty table is out of date: run dotnet run --project tools/ParcelDash.LevelGen -- --report --docs");
    }
}
