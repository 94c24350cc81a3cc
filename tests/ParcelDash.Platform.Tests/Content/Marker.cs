using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tests.Content;

/// <summary>A second game component, pointing at one object.</summary>
public sealed class Marker : Component
{
    public SceneObject? other;
}
