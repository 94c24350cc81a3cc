using ParcelDash.Game.Ads;
using ParcelDash.Game.Autoplay;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Game;

/// <summary>Where the game takes up its launch options once the engine exists and before the first frame.</summary>
public static class GameLaunch
{
    /// <summary>
    /// Applies the game's own options (autoplay, level limit, the simulated ad network) to a freshly created
    /// engine, before scene 0 loads. Adds an <see cref="IFrameDriver"/> to <paramref name="drivers"/> when the game
    /// feeds input or stops the run itself (autoplay does); the host calls the drivers in order before every frame.
    /// Returns the autoplay driver when autoplay is on: the host writes its summary line when the run ends.
    /// </summary>
    public static AutoplayDriver? Configure(Engine engine, GameOptions options, List<IFrameDriver> drivers)
    {
        AdNetworkOptions.Apply(engine.Ads, options);
        if (!options.Autoplay) return null;
        var autoplay = new AutoplayDriver(options.Levels);
        drivers.Add(autoplay);
        return autoplay;
    }
}
