namespace ParcelDash.Platform.Logging;

/// <summary>Receives each formatted log line (without a line break).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
