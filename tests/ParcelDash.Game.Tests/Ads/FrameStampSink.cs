using ParcelDash.Platform.Logging;

namespace ParcelDash.Game.Tests.Ads;

/// <summary>Keeps each log text with the frame in which it was written ("text @frame").</summary>
internal sealed class FrameStampSink : ILogSink
{
    private readonly GameFixture _game;
    private readonly List<string> _into;

    public FrameStampSink(GameFixture game, List<string> into)
    {
        _game = game;
        _into = into;
    }

    public void Write(LogLevel level, string line)
    {
        lock (_into) _into.Add($"{GameLog.TextOf(line)} @{_game.Engine.Time.FrameCount}");
    }
}
