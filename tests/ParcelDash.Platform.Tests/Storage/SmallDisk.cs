using System.Diagnostics;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>
/// A real, small file system (a tmpfs of a few hundred KiB mounted under the temp folder) that a test can fill to
/// the last byte, so a full disk is the kernel's own and not a fake. Mounting needs root on Linux; where it cannot
/// be had, <see cref="Unavailable"/> says why and the tests that need it are skipped with that reason.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> WhyNot = new(Probe);

    private readonly string _filler;

    private SmallDisk(string path)
    {
        Path = path;
        _filler = System.IO.Path.Combine(path, ".filler");
    }

    /// <summary>Why no small disk can be mounted here, or null when it can.</summary>
    public static string? Unavailable => WhyNot.Value;

    public string Path { get; }

    public static SmallDisk Mount(int kibibytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parceldash-disk-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(path);
        string? failure = Run("mount", "-t", "tmpfs", "-o", $"size={kibibytes}k,mode=0777", "tmpfs", path);
        if (failure != null)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"cannot mount a {kibibytes} KiB tmpfs on {path}: {failure}");
        }
        return new SmallDisk(path);
    }

    /// <summary>Takes up every byte still free, in one file that <see cref="Free"/> removes.</summary>
    public void Fill()
    {
        using var file = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[64 * 1024];
        foreach (int size in new[] { chunk.Length, 4096, 1 })
        {
            try
            {
                while (true) file.Write(chunk, 0, size);
            }
            catch (IOException)
            {
                // Full at this size; the next, smaller one takes what is left.
            }
        }
    }

    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Still mounted (a process kept a file open): left for the system's temp cleaning.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs a Linux tmpfs mount to fill a disk";
        if (!Environment.IsPrivilegedProcess) return "needs root to mount a small tmpfs to fill";
        try
        {
            Mount(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
    }

    /// <summary>Runs a system tool; null when it succeeded, else what it said.</summary>
    private static string? Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{tool} exited {process.ExitCode}: {error.Trim()}";
    }
}
