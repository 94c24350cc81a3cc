namespace ParcelDash.Desktop.Startup;

/// <summary>A command line that cannot be used: an unknown option, a missing or bad value.</summary>
public sealed class LaunchOptionsException : Exception
{
    public LaunchOptionsException(string message) : base(message) { }
}
