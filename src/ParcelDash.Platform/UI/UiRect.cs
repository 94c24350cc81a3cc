using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>
/// The rectangle of a UI object. The anchors are fractions of the parent's rectangle; the object's local position
/// is the offset of its pivot from the anchor point; <see cref="size"/> is added to the span of the anchors.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 size = new(100, 100);

    internal override void OnAttached()
    {
        Object.Rect = this;
        Object.Engine.Ui.OnTreeChanged();
    }

    /// <summary>The rectangle on the canvas, in reference units (x, y of the bottom left corner, width, height).</summary>
    public UiBox CanvasBox => UiLayout.GetCanvasBox(Object);
}
