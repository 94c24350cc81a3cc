using System.Diagnostics;
using Xunit.Abstractions;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// The X display a test class runs its windows on: the one in DISPLAY if set, else a private Xvfb on a free
/// display number (Xvfb picks it), stopped when the class is done. Pointer and focus belong to the whole display,
/// so each class gets its own and its tests run one after another.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private Process? _xvfb;
    private string? _name;
    private readonly object _gate = new();

    public XDisplay(IMessageSink diagnostics) => RealWindow.ReportSkipsOnce(diagnostics);

    /// <summary>The display name, e.g. ":3", starting Xvfb on first use.</summary>
    public string Name
    {
        get
        {
            lock (_gate) return _name ??= Open();
        }
    }

    private string Open()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return given;
        var xvfb = Tools.Find("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        _xvfb = Process.Start(info)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display number within 20 s");
        }
        return ":" + line.Result.Trim();
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
