/*
 * Severity of a log line, from which GameLog picks the label and ConsoleLogSink the stream.
 */
namespace ParcelDash.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
