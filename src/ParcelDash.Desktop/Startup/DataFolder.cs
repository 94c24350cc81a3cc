namespace ParcelDash.Desktop.Startup;

/// <summary>Where progress.db and game.log live: --data-dir, else $XDG_DATA_HOME/parcel-dash, else ~/.local/share/parcel-dash.</summary>
public static class DataFolder
{
    public const string FolderName = "parcel-dash";

    public static string Resolve(string? given, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        environment ??= Environment.GetEnvironmentVariable;
        string? xdg = environment("XDG_DATA_HOME");
        // An XDG path must be absolute to count; a relative one is ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
