using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Rendering;

/// <summary>
/// A light at its object's position that brightens what lies within <see cref="range"/>, fading to nothing at the
/// edge: street lamps and headlights at night. A light of intensity 0 gives nothing, so a template can carry one
/// that only some scenes switch on.
/// </summary>
public sealed class PointLight : Component
{
    public Rgba color = Rgba.White;

    /// <summary>Brightness at the light itself; 1 matches the sun's full light.</summary>
    public float intensity = 1f;

    /// <summary>World units beyond which the light reaches nothing.</summary>
    public float range = 10f;

    protected internal override void OnEnable() => Engine.Renderers.Add(this);

    protected internal override void OnDisable() => Engine.Renderers.Remove(this);
}
