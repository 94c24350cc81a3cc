using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Hosting;

namespace ParcelDash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("runtime up");
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException ex)
        {
            Console.Error.WriteLine($"parcel-dash: {ex.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return ExitCodes.BadCommandLine;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return ExitCodes.Done;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.Title);
            return ExitCodes.Done;
        }
        return GameRun.Run(options);
    }
}
