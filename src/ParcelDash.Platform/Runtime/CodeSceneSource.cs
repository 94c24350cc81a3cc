/*
 * Keeps named build delegates in the order they were added, which gives each scene its index.
 * Build runs the delegate on a new SceneContent every time, so loading a scene again rebuilds it.
 */
namespace ParcelDash.Platform.Runtime;

/// <summary>A scene list built in code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Action<Engine, SceneContent> Build)> _scenes = new();

    public CodeSceneSource Add(string name, Action<Engine, SceneContent> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public int Count => _scenes.Count;

    public string GetName(int index) => _scenes[index].Name;

    public SceneContent Build(int index, Engine engine)
    {
        var content = new SceneContent();
        _scenes[index].Build(engine, content);
        return content;
    }
}
