using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

/// <summary>A freshly built scene: its top-level objects (not yet live) and its look.</summary>
public sealed class SceneContent
{
    public List<SceneObject> Roots { get; } = new();

    public SceneSettings Settings { get; set; } = new();
}
