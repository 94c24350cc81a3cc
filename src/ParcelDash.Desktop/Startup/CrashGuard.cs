using ParcelDash.Platform.Logging;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// Turns a fault that nothing else caught into a logged error with its stack and exit code 1, on the main
/// thread and on any other, so the game never dies silently nor lingers half alive.
/// </summary>
public static class CrashGuard
{
    public static int Run(GameLog log, Func<int> body)
    {
        UnhandledExceptionEventHandler onUnhandled = (_, e) =>
        {
            log.Error($"unhandled exception: {e.ExceptionObject}");
            Environment.Exit(ExitCodes.Failure);
        };
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            return body();
        }
        catch (Exception ex)
        {
            log.Error($"unhandled exception: {ex}");
            return ExitCodes.Failure;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
        }
    }
}
