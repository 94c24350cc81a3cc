using ParcelDash.Platform.Scenes;

namespace ParcelDash.LevelGen;

/// <summary>Every object of a scene, parents before their children, for the measures and checks that read a whole level.</summary>
public static class SceneWalk
{
    public static void Visit(Scene scene, Action<SceneObject> visit)
    {
        for (int i = 0; i < scene.RootCount; i++) Visit(scene.GetRoot(i), visit);
    }

    private static void Visit(SceneObject obj, Action<SceneObject> visit)
    {
        visit(obj);
        for (int i = 0; i < obj.ChildCount; i++) Visit(obj.GetChild(i), visit);
    }

    /// <summary>How many objects of the scene carry <paramref name="tag"/>.</summary>
    public static int Count(Scene scene, string tag)
    {
        int count = 0;
        Visit(scene, obj => count += obj.Tag == tag ? 1 : 0);
        return count;
    }
}
