using System.Globalization;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Logs each press and release of the primary pointer and each press of the secondary button with its frame
/// (`--log-input`), so real-window tests can see exactly which frames held the pointer.
/// </summary>
public sealed class InputTrace : IDisposable
{
    private readonly Engine _engine;
    private long _downFrame;

    public InputTrace(Engine engine)
    {
        _engine = engine;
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
        if (input.RawPrimaryReleased)
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: primary up at frame {frame} after {frame - _downFrame} frames"));
        if (input.RawSecondaryPressed)
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"input: secondary down at frame {frame}"));
    }

    public void Dispose() => _engine.FrameEnded -= OnFrameEnded;
}
