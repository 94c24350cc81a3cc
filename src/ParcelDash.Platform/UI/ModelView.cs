using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>
/// A UI element that shows a 3D model drawn small in its rectangle (a shop card's picture): the mesh renderers of
/// <see cref="model"/> and its children, lit, fitted to the rectangle and turned by <see cref="yaw"/> and
/// <see cref="pitch"/>. The model is usually kept inactive, so that the scene itself does not draw it. The
/// rectangle is cleared to <see cref="background"/> first, which should match what lies behind it.
/// </summary>
public sealed class ModelView : Component
{
    public SceneObject? model;

    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float yaw = -30f;

    /// <summary>Tilt towards the viewer, in degrees.</summary>
    public float pitch = 15f;

    /// <summary>Degrees a second the model turns on its own; 0 keeps it still.</summary>
    public float spinSpeed;

    /// <summary>Vertical field of view of the little camera, in degrees.</summary>
    public float fieldOfView = 30f;

    public Rgba background = new(0xee, 0xf3, 0xf8);

    protected internal override void Update()
    {
        if (spinSpeed != 0f) yaw = (yaw + spinSpeed * Object.Engine.Time.DeltaTime) % 360f;
    }
}
