/*
 * Dims what the frame already shows and centres two lines of text over it, so it must be drawn
 * last.
 */
using System.Numerics;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>The dimmed "Paused" screen shown while the frame loop is held.</summary>
internal sealed class PauseOverlay
{
    private readonly UiFonts _fonts;

    public PauseOverlay(UiFonts fonts) => _fonts = fonts;

    public void Draw(Vector2 screen)
    {
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(10, 14, 22, 160));
        // The tighter side sets the scale: a 1920 by 1080 window gives min(1.78, 0.5625), so the
        // title's size is about 84.
        float scale = MathF.Min(screen.X / 1080f, screen.Y / 1920f);
        DrawCentered("Paused", _fonts.Bold, 150f * scale, screen.Y * 0.45f, screen, Color.White);
        DrawCentered("Esc or P to go on", _fonts.Regular, 56f * scale, screen.Y * 0.45f + 170f * scale, screen, new Color(220, 228, 240, 255));
    }

    private void DrawCentered(string text, Font font, float size, float y, Vector2 screen, Color color)
    {
        var measured = _fonts.Measure(font, text, size);
        // Centred across only, from the measured width; text wider than the screen starts at a
        // negative x.
        _fonts.Draw(font, text, new Vector2(MathF.Round((screen.X - measured.X) * 0.5f), MathF.Round(y)), size, color);
    }
}
