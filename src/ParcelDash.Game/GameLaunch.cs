using ParcelDash.Game.Ads;
using ParcelDash.Game.Autoplay;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Game;

/// <summary>Where the game takes up its command-line options once the engine exists and before the first frame.</summary>
public static class GameLaunch
{
    /// <summary>
    /// Applies the game's own options (autoplay, level limit, the simulated ad network) to a freshly created
    /// engine, before scene 0 loads. Add an <see cref="IFrameDriver"/> to <paramref name="drivers"/> to feed
    /// input or stop the run (autoplay does); the host calls the drivers in order before every frame.
    /// </summary>
    public static void Configure(Engine engine, LaunchOptions options, List<IFrameDriver> drivers)
    {
        AdNetworkOptions.Apply(engine.Ads, options);
        if (options.Autoplay)
        {
            var autoplay = new AutoplayDriver(options.Levels);
            drivers.Add(autoplay);
            // However the run ends (the level limit, a closed window, a signal), the summary line is written once.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => autoplay.Report(Console.Out);
        }
    }
}
