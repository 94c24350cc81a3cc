using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>
/// Root of a user interface. Its children are laid out in reference units (1080 × 1920, y up, origin at
/// the bottom left) and scaled uniformly to the window, letterboxed where the aspect differs.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Canvases with a higher order draw on top and take presses first.</summary>
    public int sortingOrder;

    internal override void OnAttached() => Object.CanvasRoot = this;

    protected internal override void OnEnable() => Engine.Ui.Add(this);

    protected internal override void OnDisable() => Engine.Ui.Remove(this);
}
