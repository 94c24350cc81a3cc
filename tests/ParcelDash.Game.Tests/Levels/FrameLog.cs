/*
 * Pairs each log text, as GameLog.TextOf extracts it, with the engine's frame count at the moment
 * of writing, so tests can ask when and how often an exact text was logged.
 */
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Game.Tests.Levels;

/// <summary>Records each log text with the frame in which it was written.</summary>
internal sealed class FrameLog : ILogSink
{
    private readonly List<(long Frame, string Text)> _entries = new();

    /// <summary>
    /// Lines written while this is null are filed under frame 0.
    /// </summary>
    public Engine? Engine { get; set; }

    public IReadOnlyList<(long Frame, string Text)> Entries => _entries;

    public void Write(LogLevel level, string line) => _entries.Add((Engine?.Time.FrameCount ?? 0, GameLog.TextOf(line)));

    public long[] FramesOf(string text) => _entries.Where(e => e.Text == text).Select(e => e.Frame).ToArray();

    public int Count(string text) => _entries.Count(e => e.Text == text);
}
