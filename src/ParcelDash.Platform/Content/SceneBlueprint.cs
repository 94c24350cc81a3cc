using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>A scene file, read and checked: its name, its look and its objects.</summary>
internal sealed class SceneBlueprint
{
    public SceneBlueprint(string name, SceneSettings settings, FileBlueprint objects)
    {
        Name = name;
        Settings = settings;
        Objects = objects;
    }

    /// <summary>The file's "scene" name.</summary>
    public string Name { get; }

    public string File => Objects.File;

    /// <summary>The look as read; every build gets its own copy.</summary>
    public SceneSettings Settings { get; }

    public FileBlueprint Objects { get; }

    public SceneContent Build(Engine engine)
    {
        var objects = BlueprintBuilder.Build(Objects, engine);
        var content = new SceneContent
        {
            Settings = new SceneSettings
            {
                Background = Settings.Background,
                LightDirection = Settings.LightDirection,
                LightColor = Settings.LightColor,
                Ambient = Settings.Ambient,
                FogDistance = Settings.FogDistance,
            },
        };
        var top = Objects.TopLevel;
        for (int i = 0; i < top.Count; i++) content.Roots.Add(objects[top[i]]);
        return content;
    }
}
