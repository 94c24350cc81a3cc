namespace ParcelDash.Desktop.Startup;

/// <summary>
/// Finds the content folder. The build copies content/ next to the executable, which is where a shipped game
/// has it; a folder found by walking up from the executable or the working directory (a source checkout) is
/// the fallback.
/// </summary>
public static class ContentRoot
{
    /// <summary>The file that marks a content folder.</summary>
    public static readonly string Marker = Path.Combine("scenes", "scenes.json");

    public static string? Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (IsContent(beside)) return beside;
        return WalkUp(AppContext.BaseDirectory) ?? WalkUp(Directory.GetCurrentDirectory());
    }

    private static string? WalkUp(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (IsContent(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsContent(string folder) => File.Exists(Path.Combine(folder, Marker));
}
