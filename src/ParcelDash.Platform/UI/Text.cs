using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>A text label whose string the code sets; drawn in the game's font inside its rectangle.</summary>
public sealed class Text : Component
{
    public string text = "";

    /// <summary>Glyph height in canvas reference units.</summary>
    public float fontSize = 48f;

    public Rgba color = Rgba.White;

    public TextAlign alignment = TextAlign.Center;

    public bool bold;

    /// <summary>A soft dark outline under the glyphs, for labels over busy backgrounds.</summary>
    public bool outline;

    /// <summary>Labels let presses through unless this is set.</summary>
    public bool raycastTarget;
}
