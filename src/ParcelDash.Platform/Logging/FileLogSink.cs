using System.Text;

namespace ParcelDash.Platform.Logging;

/// <summary>Appends the lines to a file, flushed per line so a crash loses nothing already logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private bool _disposed;

    public FileLogSink(string path)
    {
        Path = path;
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(_stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            // A late line (from a worker thread while the host shuts down) is dropped rather than thrown.
            if (_disposed) return;
            // A second instance of the game may append to the same file: write at the file's current end, not
            // where this stream stopped last, or each would overwrite the other's lines.
            _stream.Seek(0, SeekOrigin.End);
            _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }
}
