using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// The names a script's click can reach: every UI object with a button in the loaded scene and in what is kept
/// across scenes, shown or hidden (panels that open later count), in tree order, each name once.
/// </summary>
public static class ClickableNames
{
    public static IReadOnlyList<string> Of(Engine engine)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (engine.ActiveScene is { } scene) AddRoots(scene, names, seen);
        AddRoots(engine.PersistentScene, names, seen);
        return names;
    }

    private static void AddRoots(Scene scene, List<string> names, HashSet<string> seen)
    {
        for (int i = 0; i < scene.RootCount; i++) Add(scene.GetRoot(i), names, seen);
    }

    private static void Add(SceneObject obj, List<string> names, HashSet<string> seen)
    {
        if (obj.IsDestroyed) return;
        if (obj.Rect is not null && obj.GetComponent<Button>() is { Enabled: true } && seen.Add(obj.Name)) names.Add(obj.Name);
        for (int i = 0; i < obj.ChildCount; i++) Add(obj.GetChild(i), names, seen);
    }
}
