using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Desktop.Startup;

/// <summary>The scene list the game runs. Tests build the same one to know where things are on screen.</summary>
public static class SceneSources
{
    /// <summary>The scenes, templates, clips and asset folders of the content folder; throws <see cref="ContentException"/> on a broken file.</summary>
    public static ContentLibrary Create(string contentRoot, ComponentRegistry registry, GameLog log) =>
        ContentLibrary.Load(contentRoot, registry, log);
}
