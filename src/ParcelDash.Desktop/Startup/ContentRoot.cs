using ParcelDash.Platform.Content;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// Finds the content folder. The build copies content/ next to the executable, which is where a shipped game
/// has it; a folder found above the executable or above the working directory (a source checkout) is the fallback.
/// </summary>
public static class ContentRoot
{
    /// <summary>The file that marks a content folder.</summary>
    public static readonly string Marker = Path.Combine("scenes", "scenes.json");

    public static string? Find() =>
        ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? ContentLibrary.FindContentRoot(Directory.GetCurrentDirectory());
}
