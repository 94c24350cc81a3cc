using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Hosting;

namespace ParcelDash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        if (options.ListUi) return UiListing.Print(options, Console.Out, Console.Error);
        return GameRun.Run(options);
    }
}
