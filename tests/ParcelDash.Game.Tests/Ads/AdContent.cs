/*
 * Writes a temporary content folder from the repository's own templates and two small scene files,
 * so a test can run the game on content loaded from disk. The constructor fills the folder, Start
 * loads it as a library and opens the home scene, and Dispose deletes it. Start hands the fixture
 * to the caller, and Dispose here does not dispose it.
 */
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Ads;

/// <summary>
/// A small content folder made for a test: the repository's advertising templates, placed into a home scene, and
/// an empty level scene.
/// </summary>
internal sealed class AdContent : IDisposable
{
    /// <summary>
    /// Each name must exist as a repository template and is also named in home.json below; keep the
    /// two in step.
    /// </summary>
    private static readonly string[] Templates = { "AdManager", "ConsentPrompt", "SettingsPanel" };

    /// <summary>
    /// The GUID gives each instance its own folder, so tests running at the same time do not
    /// collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "parcel-dash-ads-" + Guid.NewGuid().ToString("N"));

    public AdContent()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        var source = RepositoryTemplates();
        foreach (var name in Templates) File.Copy(Path.Combine(source, name + ".json"), Path.Combine(_root, "templates", name + ".json"));
        // The order sets the scene indices: home is 0, which Start loads, and level is 1.
        File.WriteAllText(Path.Combine(_root, "scenes", "scenes.json"), """{ "scenes": ["home.json", "level.json"] }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "home.json"), """
            { "scene": "Home", "objects": [
                { "template": "AdManager" },
                { "template": "ConsentPrompt" },
                { "template": "SettingsPanel" } ] }
            """);
        File.WriteAllText(Path.Combine(_root, "scenes", "level.json"), """{ "scene": "Level", "objects": [] }""");
    }

    private static string RepositoryTemplates()
    {
        // Climbs from the test's output folder and stops at the first parent holding the template;
        // past the root Parent is null and the search ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "templates");
            if (File.Exists(Path.Combine(candidate, "AdManager.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content/templates/AdManager.json above " + AppContext.BaseDirectory);
    }

    /// <summary>The game over this content with the home scene loaded.</summary>
    public GameFixture Start(MemoryStore? store = null)
    {
        var library = ContentLibrary.Load(_root, GameComponents.Register(new ComponentRegistry()), new GameLog());
        var f = new GameFixture(library, store);
        f.Engine.LoadSceneNow(0);
        return f;
    }

    public void Dispose()
    {
        try
        {
            // A folder that cannot be deleted, for example because a file is in use, does not fail
            // the test.
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }
}
