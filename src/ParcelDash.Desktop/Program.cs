using ParcelDash.Desktop.Startup;
using ParcelDash.Game;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, static () => GameComponents.Register(new ComponentRegistry()));

    /// <summary>
    /// The executable's run, with the component classes its scene files may name: the game's, and for a test's own
    /// host (the window tests' smoke scene) the test's beside them.
    /// </summary>
    internal static int Run(string[] args, Func<ComponentRegistry> components)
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
        if (options.ListUi) return UiListing.Print(options, components, Console.Out, Console.Error);
        return GameRun.Run(options, components);
    }
}
