using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using ParcelDash.Platform.Logging;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>
/// The built game running as its own process, with a fresh data folder (deleted afterwards). Without a display
/// name it runs with DISPLAY removed; with one, on that display, with ALSA pointed at a silent device.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private const int SigTerm = 15;
    private const int SigKill = 9;

    private readonly Process _process;
    private readonly StringBuilder _stdout = new(), _stderr = new();
    private readonly bool _ownsDataDirectory;

    private GameProcess(Process process, string dataDirectory, bool ownsDataDirectory, string gameAssembly)
    {
        _process = process;
        DataDirectory = dataDirectory;
        _ownsDataDirectory = ownsDataDirectory;
        ContentRoot = Path.Combine(Path.GetDirectoryName(gameAssembly)!, "content");
    }

    public string DataDirectory { get; }

    /// <summary>The content folder of the build this process runs.</summary>
    public string ContentRoot { get; }

    public string LogPath => Path.Combine(DataDirectory, "game.log");

    /// <summary>The game logs each press it sees (`--log-input`; every window run does).</summary>
    public bool LogsInput { get; private init; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string StandardOutput { get { lock (_stdout) return _stdout.ToString(); } }

    public string StandardError { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>A fresh, empty folder for a test's files (screenshots, scripts).</summary>
    public static string NewTempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "parcel-dash-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <param name="display">X display to open the window on; null runs without DISPLAY.</param>
    /// <param name="silentAudio">Point ALSA at a null device so that the game has a working, silent audio device.</param>
    /// <param name="dataDirectory">Data folder to use (given with --data-dir); null makes a fresh one, which is also the working directory.</param>
    /// <param name="environment">Extra variables for the game.</param>
    /// <param name="gameAssembly">Another build of the game to run (see <see cref="RepoPaths.CopyOfGame"/>): an entry assembly, or a native executable (<see cref="NativeBuild"/>).</param>
    /// <param name="unprivileged">Run as a user who is not root (see <see cref="UnprivilegedUser"/>), so file permissions hold.</param>
    /// <param name="workingDirectory">The game's working directory; null for the fresh data folder, or a fresh folder.</param>
    public static GameProcess Start(IEnumerable<string> args, string? display = null, bool silentAudio = true,
        string? dataDirectory = null, IReadOnlyDictionary<string, string>? environment = null, string? gameAssembly = null,
        bool unprivileged = false, string? workingDirectory = null)
    {
        bool owns = dataDirectory is null;
        dataDirectory ??= NewTempFolder();
        workingDirectory ??= owns ? dataDirectory : NewTempFolder();
        gameAssembly ??= RepoPaths.GameAssembly;
        // An entry assembly runs on the dotnet host; a native build is its own executable.
        bool managed = gameAssembly.EndsWith(".dll", StringComparison.Ordinal);
        string program = managed ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : gameAssembly;
        var info = new ProcessStartInfo(unprivileged ? UnprivilegedUser.Launcher ?? program : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (unprivileged) UnprivilegedUser.AddLauncherArguments(info.ArgumentList, program);
        if (managed) info.ArgumentList.Add(gameAssembly);
        var argList = args.ToList();
        // A window's clicks wait until the game has seen the press (a slow frame can swallow a short one).
        if (display is not null && !argList.Contains("--log-input")) argList.Add("--log-input");
        argList.AddRange(["--data-dir", dataDirectory]);
        foreach (var a in argList) info.ArgumentList.Add(a);

        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) info.Environment["DISPLAY"] = display;
        if (silentAudio && SilentAudio.ConfigPath is { } alsa) info.Environment["ALSA_CONFIG_PATH"] = alsa;
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;

        var process = new Process { StartInfo = info };
        var game = new GameProcess(process, dataDirectory, owns, gameAssembly) { LogsInput = argList.Contains("--log-input") };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (game._stdout) game._stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game._stderr) game._stderr.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end and returns it; a game that does not end in time is killed and the test fails.</summary>
    public static GameProcess RunToEnd(IEnumerable<string> args, string? display = null, TimeSpan? timeout = null,
        bool silentAudio = true, IReadOnlyDictionary<string, string>? environment = null, string? dataDirectory = null,
        string? gameAssembly = null, bool unprivileged = false, string? workingDirectory = null)
    {
        var game = Start(args, display, silentAudio, dataDirectory, environment, gameAssembly, unprivileged, workingDirectory);
        game.WaitForExit(timeout ?? TimeSpan.FromSeconds(60));
        return game;
    }

    public int ExitCode => _process.ExitCode;

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s\n{Describe()}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Asks the game to stop as a desktop would (SIGTERM); it finishes its frame and exits 0.</summary>
    public int Terminate(TimeSpan? timeout = null)
    {
        if (!_process.HasExited) Kill(_process.Id, SigTerm);
        return WaitForExit(timeout ?? TimeSpan.FromSeconds(20));
    }

    /// <summary>Sends the game a signal (a number as in signal(7)) and waits for it to exit.</summary>
    public int SignalAndWait(int signal, TimeSpan? timeout = null)
    {
        if (!_process.HasExited) Kill(_process.Id, signal);
        return WaitForExit(timeout ?? TimeSpan.FromSeconds(20));
    }

    /// <summary>Kills the game outright (SIGKILL), as a crash or a power button would: no frame finished, nothing closed.</summary>
    public void Kill()
    {
        if (!_process.HasExited) Kill(_process.Id, SigKill);
        _process.WaitForExit();
    }

    /// <summary>The texts of the log lines so far (time stamp and level removed).</summary>
    public IReadOnlyList<string> LogTexts()
    {
        if (!File.Exists(LogPath)) return [];
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
            if (line.Length > 0) lines.Add(GameLog.TextOf(line));
        return lines;
    }

    /// <summary>Waits until a log line matches and returns it; fails if the game exits first or time runs out.</summary>
    public string WaitForLog(Func<string, bool> match, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (true)
        {
            foreach (var text in LogTexts())
                if (match(text)) return text;
            if (_process.HasExited || DateTime.UtcNow > deadline)
                throw new TimeoutException($"no matching log line (game {(_process.HasExited ? "exited" : "still running")})\n{Describe()}");
            Thread.Sleep(30);
        }
    }

    public string WaitForLog(string startsWith, TimeSpan? timeout = null) =>
        WaitForLog(t => t.StartsWith(startsWith, StringComparison.Ordinal), timeout);

    /// <summary>How many log lines so far start with <paramref name="startsWith"/>.</summary>
    public int CountLog(string startsWith) => LogTexts().Count(t => t.StartsWith(startsWith, StringComparison.Ordinal));

    /// <summary>Waits until more than <paramref name="before"/> log lines start with <paramref name="startsWith"/>, and returns the newest.</summary>
    public string WaitForMore(string startsWith, int before, TimeSpan? timeout = null)
    {
        bool Matches(string t) => t.StartsWith(startsWith, StringComparison.Ordinal);
        WaitUntil(log => log.Count(Matches) > before, $"line {before + 1} starting \"{startsWith}\"", timeout);
        return LogTexts().Last(Matches);
    }

    /// <summary>Waits until the log so far satisfies <paramref name="condition"/>; fails if the game exits first or time runs out.</summary>
    public void WaitUntil(Func<IReadOnlyList<string>, bool> condition, string waitingFor, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (!condition(LogTexts()))
        {
            if (_process.HasExited || DateTime.UtcNow > deadline)
                throw new TimeoutException($"{waitingFor}: not in the log (game {(_process.HasExited ? "exited" : "still running")})\n{Describe()}");
            Thread.Sleep(20);
        }
    }

    /// <summary>What the game said, for failure messages.</summary>
    public string Describe() =>
        $"--- log ---\n{string.Join('\n', LogTexts())}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
        _process.Dispose();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
