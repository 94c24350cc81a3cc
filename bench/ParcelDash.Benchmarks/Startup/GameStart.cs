using System.Diagnostics;

namespace ParcelDash.Benchmarks.Startup;

/// <summary>
/// One start of a built program (the game, or the bare window) as its own process, its console output watched line
/// by line: an entry assembly runs on the dotnet host, a native build on its own. Its peak memory (resident set) is
/// read as it reports its first frame.
/// </summary>
internal sealed class GameStart : IDisposable
{
    private const string FirstFrameLine = "startup: first frame after ";

    private readonly Process _process;
    private readonly TaskCompletionSource<long> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="dataFolder">The game's data folder; null for a program that takes none (the bare window).</param>
    public GameStart(string program, string? dataFolder, params string[] args)
    {
        bool managed = program.EndsWith(".dll", StringComparison.Ordinal);
        var info = new ProcessStartInfo(managed ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (managed) info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (dataFolder is not null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataFolder);
        }
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => Watch(e.Data);
        _process.ErrorDataReceived += (_, _) => { };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The process's peak resident memory in bytes up to its first frame (0 if it was gone too soon to ask).</summary>
    public long PeakMemoryAtFirstFrame { get; private set; }

    /// <summary>Waits for the game's first-frame line and returns the milliseconds it states.</summary>
    public long WaitForFirstFrame()
    {
        if (!_firstFrame.Task.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("no first frame within 30 s");
        return _firstFrame.Task.Result;
    }

    public void WaitForExit()
    {
        if (!_process.WaitForExit(30_000)) throw new TimeoutException("the game did not exit within 30 s");
        if (_process.ExitCode != 0) throw new InvalidOperationException($"the game exited {_process.ExitCode}");
    }

    private void Watch(string? line)
    {
        if (line is null) return;
        int at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
        if (at < 0) return;
        try
        {
            _process.Refresh();
            PeakMemoryAtFirstFrame = _process.PeakWorkingSet64;
        }
        catch (InvalidOperationException)
        {
            // Exited already: no figure.
        }
        var figure = line.AsSpan(at + FirstFrameLine.Length);
        _firstFrame.TrySetResult(long.Parse(figure[..figure.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
