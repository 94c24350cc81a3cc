namespace ParcelDash.Game.Tests.Ads;

/// <summary>A reward action that records each run with its frame and whether it ran on the frame loop's thread.</summary>
internal sealed class RewardProbe
{
    private readonly GameFixture _game;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> _runs = new();

    public RewardProbe(GameFixture game) => _game = game;

    public IReadOnlyList<string> Runs => _runs;

    public void Grant()
    {
        lock (_runs) _runs.Add($"@{_game.Engine.Time.FrameCount} main={Environment.CurrentManagedThreadId == _mainThread}");
    }
}
