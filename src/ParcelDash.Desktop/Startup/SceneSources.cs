using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Desktop.Startup;

/// <summary>The scene list the game runs. Tests build the same one to know where things are on screen.</summary>
public static class SceneSources
{
    /// <summary>
    /// The scene list of the content folder. Scene files are not loaded yet: until they are, the list is the
    /// smoke scene built in code (the same scene as content/scenes/smoke.json).
    /// </summary>
    public static ISceneSource Create(string contentRoot, ComponentRegistry registry, GameLog log) =>
        new CodeSceneSource().Add(SmokeScene.Name, SmokeScene.Build);
}
