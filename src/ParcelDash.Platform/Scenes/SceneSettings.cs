using System.Numerics;
using ParcelDash.Platform.Rendering;

namespace ParcelDash.Platform.Scenes;

/// <summary>How a scene is lit and cleared.</summary>
public sealed class SceneSettings
{
    public Rgba Background { get; set; } = new(135, 200, 235);

    /// <summary>Direction the sunlight travels in (towards the ground).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Rgba LightColor { get; set; } = new(255, 250, 240);

    public float Ambient { get; set; } = 0.45f;

    /// <summary>Distance at which fog fully covers geometry; 0 switches fog off.</summary>
    public float FogDistance { get; set; }
}
