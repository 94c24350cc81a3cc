using System.Globalization;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Logs each press and release of the primary pointer and each press of the secondary button with its frame
/// (`--log-input`), so real-window tests can see exactly which frames held the pointer. With
/// <c>logHeldFrames</c> (the window, whose frames come at the machine's pace) it also logs every frame the primary
/// stays down, so that a test can hold a button for a number of the game's frames rather than for a time.
/// </summary>
public sealed class InputTrace : IDisposable
{
    private readonly Engine _engine;
    private readonly bool _logHeldFrames;
    private long _downFrame;

    public InputTrace(Engine engine, bool logHeldFrames = false)
    {
        _engine = engine;
        _logHeldFrames = logHeldFrames;
        engine.FrameEnded += OnFrameEnded;
    }

    private void OnFrameEnded()
    {
        var input = _engine.Input;
        long frame = _engine.Time.FrameCount;
        if (input.RawPrimaryPressed)
        {
            _downFrame = frame;
            var p = input.PointerPosition;
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: primary down at frame {frame} at ({p.X:0}, {p.Y:0})"));
        }
        else if (_logHeldFrames && input.RawPrimaryHeld)
        {
            // Counted as the release counts them: down in this frame and each one since the press.
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: primary held for {frame - _downFrame + 1} frames at frame {frame}"));
        }
        if (input.RawPrimaryReleased)
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: primary up at frame {frame} after {frame - _downFrame} frames"));
        if (input.RawSecondaryPressed)
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: secondary down at frame {frame}"));
    }

    public void Dispose() => _engine.FrameEnded -= OnFrameEnded;
}
