using System.Text;

namespace ParcelDash.Platform.Logging;

/// <summary>
/// Appends the lines to a file, each written through as it comes so a crash loses nothing already logged. A line
/// the disk refuses (a full disk, a vanished file) is dropped, never thrown: the console still shows it, and the
/// log must not take the game down.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly FileStream _stream;
    private readonly object _gate = new();
    private byte[] _bytes = new byte[256];
    private bool _disposed;

    public FileLogSink(string path)
    {
        Path = path;
        // Unbuffered: a line the disk refused must not wait in a buffer to fail again when the file is closed.
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    public string Path { get; }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            // A late line (from a worker thread while the host shuts down) is dropped rather than thrown.
            if (_disposed) return;
            int length = Utf8.GetMaxByteCount(line.Length) + 1;
            if (_bytes.Length < length) _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
            int count = Utf8.GetBytes(line, _bytes);
            _bytes[count++] = (byte)'\n';

            long end = -1;
            try
            {
                // Another process may append to the same file (a tool, a copy started without the folder lock):
                // write at the file's current end, not where this stream stopped last.
                end = _stream.Seek(0, SeekOrigin.End);
                _stream.Write(_bytes, 0, count);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TakeBackPartOfLine(end);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; a close the system complains about loses no line.
            }
        }
    }

    /// <summary>A line the disk cut short would run into the next one: cut the file back to where it began.</summary>
    private void TakeBackPartOfLine(long end)
    {
        if (end < 0) return;
        try
        {
            if (_stream.Length > end) _stream.SetLength(end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays as the disk left it.
        }
    }
}
