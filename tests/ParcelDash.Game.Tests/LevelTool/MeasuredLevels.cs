using ParcelDash.LevelGen;

namespace ParcelDash.Game.Tests.LevelTool;

/// <summary>Every level of the content files played once headless by the level tool, shared by the tests that read the figures.</summary>
public sealed class MeasuredLevels
{
    public MeasuredLevels() => Rows = DifficultyTable.Measure(GameFixture.ContentRoot);

    public List<LevelMeasures> Rows { get; }
}
