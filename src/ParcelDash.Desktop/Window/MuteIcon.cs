using System.Numerics;
using ParcelDash.Platform.UI;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The crossed-out speaker shown while the sound is off, in the top-left corner under the header, so that the
/// player can see why the game is silent on every screen.
/// </summary>
internal sealed class MuteIcon
{
    /// <summary>The icon's square on the reference canvas: left edge, distance of its top from the canvas top, side.</summary>
    public const float Left = 36, Top = 236, Side = 104;

    private static readonly Color Plate = new(33, 37, 48, 215);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color Cross = new(255, 92, 92, 255);

    /// <summary>The icon's rectangle in window pixels (letterbox included), for drawing and for tests.</summary>
    public static UiBox ScreenRect(Vector2 screen) =>
        UiLayout.ToScreen(new UiBox(Left, Canvas.ReferenceSize.Y - Top - Side, Side, Side), screen);

    public void Draw(Vector2 screen)
    {
        var box = ScreenRect(screen);
        float s = box.Width;
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, s, s), 0.35f, 8, Plate);
        var o = new Vector2(box.X, box.Y);
        // The speaker: a small box and its cone.
        Raylib.DrawRectangleV(o + new Vector2(s * 0.18f, s * 0.40f), new Vector2(s * 0.14f, s * 0.20f), Ink);
        Raylib.DrawTriangle(o + new Vector2(s * 0.30f, s * 0.40f), o + new Vector2(s * 0.50f, s * 0.80f), o + new Vector2(s * 0.50f, s * 0.20f), Ink);
        Raylib.DrawTriangle(o + new Vector2(s * 0.30f, s * 0.40f), o + new Vector2(s * 0.30f, s * 0.60f), o + new Vector2(s * 0.50f, s * 0.80f), Ink);
        // The cross where the sound waves would be.
        float thick = MathF.Max(2f, s * 0.075f);
        Raylib.DrawLineEx(o + new Vector2(s * 0.60f, s * 0.36f), o + new Vector2(s * 0.84f, s * 0.64f), thick, Cross);
        Raylib.DrawLineEx(o + new Vector2(s * 0.60f, s * 0.64f), o + new Vector2(s * 0.84f, s * 0.36f), thick, Cross);
    }
}
