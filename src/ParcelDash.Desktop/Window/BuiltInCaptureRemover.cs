namespace ParcelDash.Desktop.Window;

/// <summary>
/// Raylib itself also saves a screenshot on F12, as screenshot000.png, 001 … in the working directory the window
/// was opened in. The game saves its own into the data folder, so Raylib's copy, written during the same frame's
/// end, is removed once that frame is over.
/// </summary>
internal sealed class BuiltInCaptureRemover
{
    private readonly string _folder = Directory.GetCurrentDirectory();
    private int _count;
    private string? _pending;
    private DateTime _pressedAt;

    /// <summary>F12 went down this frame.</summary>
    public void Expect()
    {
        _pending = Path.Combine(_folder, $"screenshot{_count++:000}.png");
        _pressedAt = DateTime.UtcNow;
    }

    /// <summary>After the frame has ended: remove Raylib's copy if it was written just now (an older file of that name stays).</summary>
    public void RemoveWritten()
    {
        if (_pending is null) return;
        var path = _pending;
        _pending = null;
        try
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= _pressedAt.AddSeconds(-1)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leaving a stray picture behind is harmless.
        }
    }
}
