using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>A coloured shape (or a picture) filling its rectangle, optionally cropped by a fill amount.</summary>
public sealed class Image : Component
{
    private float _fillAmount = 1f;

    public Rgba color = Rgba.White;

    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, as a fraction (0…0.5) of the shorter side.</summary>
    public float roundness = 0.25f;

    /// <summary>Name of a picture under content/images, drawn tinted by <see cref="color"/>; empty for a plain shape.</summary>
    public string sprite = "";

    public ImageFill fillMethod = ImageFill.None;

    /// <summary>Fill from the left/bottom (0) or from the right/top (1).</summary>
    public int fillOrigin;

    /// <summary>Images stop presses reaching what lies beneath, unless this is cleared.</summary>
    public bool raycastTarget = true;

    /// <summary>Fraction shown, 0…1; values outside are held at the bounds.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
