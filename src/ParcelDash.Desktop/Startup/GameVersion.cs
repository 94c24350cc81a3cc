using System.Reflection;

namespace ParcelDash.Desktop.Startup;

/// <summary>The game's version, as the build stamps it on the executable (Version in Directory.Build.props).</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What `--version` prints and the log's first line says.</summary>
    public static string Title => $"Parcel Dash {Number}";
}
