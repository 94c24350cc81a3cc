using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>
/// Runs the store probe (tests/ParcelDash.StoreProbe) as its own process and collects what it reports. Only lines
/// that arrived complete count: a line cut by a kill proves nothing.
/// </summary>
internal sealed class StoreProbeProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task _pump;
    private readonly List<string> _lines = new();
    private readonly ManualResetEventSlim _firstSet = new();

    private StoreProbeProcess(Process process)
    {
        _process = process;
        _pump = Task.Run(Pump);
    }

    public static StoreProbeProcess Start(string folder, string prefix, int? count = null) =>
        Start(folder, prefix, count?.ToString(CultureInfo.InvariantCulture));

    /// <summary>The probe's write group (see its usage): it waits on its input in the middle of the group and again after it.</summary>
    public static StoreProbeProcess StartGroup(string folder, string prefix) => Start(folder, prefix, "group");

    private static StoreProbeProcess Start(string folder, string prefix, string? mode)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "ParcelDash.StoreProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(prefix);
        if (mode is not null) start.ArgumentList.Add(mode);
        return new StoreProbeProcess(Process.Start(start) ?? throw new InvalidOperationException("The store probe did not start."));
    }

    /// <summary>Complete output lines other than the "set" reports (log lines, "open").</summary>
    public IReadOnlyList<string> OtherLines
    {
        get { lock (_lines) return _lines.Where(l => !l.StartsWith("set ", StringComparison.Ordinal)).ToArray(); }
    }

    /// <summary>Every (key, value) the probe reported as set, in order.</summary>
    public IReadOnlyList<(string Key, int Value)> Sets
    {
        get
        {
            lock (_lines)
            {
                return _lines.Where(l => l.StartsWith("set ", StringComparison.Ordinal))
                    .Select(l => l.Split(' '))
                    .Select(p => (p[1], int.Parse(p[2], CultureInfo.InvariantCulture)))
                    .ToArray();
            }
        }
    }

    public bool WaitForFirstSet(TimeSpan timeout) => _firstSet.Wait(timeout);

    /// <summary>Waits until the probe has printed <paramref name="line"/> complete.</summary>
    public bool WaitForLine(string line, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            lock (_lines) if (_lines.Contains(line)) return true;
            if (_process.HasExited) return false;
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>Lets a waiting probe go on.</summary>
    public void Continue()
    {
        _process.StandardInput.WriteLine();
        _process.StandardInput.Flush();
    }

    /// <summary>SIGKILL: the process gets no chance to close the store.</summary>
    public void Kill()
    {
        _process.Kill();
        Finish();
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            _process.Kill();
            throw new TimeoutException("The store probe did not finish within 30 s.");
        }
        Finish();
        return _process.ExitCode;
    }

    public string StandardError { get; private set; } = "";

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
        _firstSet.Dispose();
    }

    private void Finish()
    {
        _process.WaitForExit();
        _pump.Wait();
        StandardError = _process.StandardError.ReadToEnd();
    }

    private void Pump()
    {
        var reader = _process.StandardOutput;
        var line = new StringBuilder();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c != '\n')
            {
                line.Append((char)c);
                continue;
            }
            string complete = line.ToString();
            line.Clear();
            lock (_lines) _lines.Add(complete);
            if (complete.StartsWith("set ", StringComparison.Ordinal)) _firstSet.Set();
        }
    }
}
