using System.Diagnostics;

namespace ParcelDash.Benchmarks.Startup;

/// <summary>One start of the built game as its own process, its console output watched line by line.</summary>
internal sealed class GameStart : IDisposable
{
    private const string FirstFrameLine = "startup: first frame after ";

    private readonly Process _process;
    private readonly TaskCompletionSource<long> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameStart(string gameAssembly, string dataFolder, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(gameAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataFolder);
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => Watch(e.Data);
        _process.ErrorDataReceived += (_, _) => { };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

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
