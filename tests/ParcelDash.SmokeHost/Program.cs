using ParcelDash.Game;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.SmokeHost;

/// <summary>The game's executable, able to name the smoke scene's components as well as the game's.</summary>
public static class Program
{
    public static int Main(string[] args) => ParcelDash.Desktop.Program.Run(args, Components);

    /// <summary>The game's component classes and the smoke scene's.</summary>
    public static ComponentRegistry Components() =>
        GameComponents.Register(new ComponentRegistry())
            .AddGameComponent<SmokeLabel>()
            .AddGameComponent<SmokeTarget>();
}
