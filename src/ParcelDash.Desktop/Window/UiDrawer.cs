/*
 * Paints one frame of the UI by walking object trees from parent to child. Draw comes first,
 * because it stores the area, scale and engine that the other methods read while the frame is
 * painted. DrawTree then hands the alpha and the greyed state down the recursion as arguments, so
 * a change reaches an object's descendants but not its siblings. DrawImage picks whole, clipped or
 * radial painting, with DrawShape choosing between texture and plain shape, while DrawText
 * measures a label before placing it. Raylib calls run throughout, so the window must be open.
 */
using System.Numerics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;
using Raylib_cs;
using UiImage = ParcelDash.Platform.UI.Image;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Draws every enabled canvas in order, each depth first (later children on top): images (shape, fill amount,
/// optional picture, button tints) and then texts, faded by their canvas groups. The 1080 × 1920 reference
/// canvas is scaled to the window, less the strips the banners on screen cover, and letterboxed by
/// <see cref="UiLayout"/>. A button that does not react is
/// drawn greyed, with everything on it (its label, its price), wherever it is.
/// </summary>
internal sealed class UiDrawer
{
    private const int CircleSegments = 48;

    private readonly UiFonts _fonts;
    private readonly UiSprites _sprites;
    /// <summary>
    /// Both are overwritten at the start of each Draw, so a resized window or a changed banner
    /// takes effect on the next frame.
    /// </summary>
    private UiBox _area;
    private float _scale;

    /// <summary>
    /// When null, model views are skipped and the rest of the tree is still drawn.
    /// </summary>
    private readonly SceneRenderer? _models;
    private Engine? _engine;

    public UiDrawer(UiFonts fonts, UiSprites sprites, SceneRenderer? models = null)
    {
        _fonts = fonts;
        _sprites = sprites;
        _models = models;
    }

    public void Draw(Engine engine, Vector2 screen)
    {
        // Laid out above the banners on screen, with the same area the engine gives the pointer.
        _area = engine.Ads.Screen.SafeArea(screen);
        _engine = engine;
        _scale = UiLayout.CanvasScale(_area);
        var ui = engine.Ui;
        for (int i = 0; i < ui.CanvasCount; i++)
        {
            var canvas = ui.GetCanvas(i);
            if (canvas.IsActiveAndEnabled) DrawTree(canvas.Object, 1f, false);
        }
    }

    private void DrawTree(SceneObject obj, float parentAlpha, bool greyed)
    {
        if (!obj.ActiveInHierarchy) return;
        float alpha = parentAlpha;
        var group = obj.GetComponent<CanvasGroup>();
        // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. A disabled group leaves the
        // inherited alpha as it is.
        if (group is not null && group.IsActiveAndEnabled) alpha *= group.alpha;
        // Ends the whole subtree, since a product that has reached zero cannot be raised again by
        // a child's group.
        if (alpha <= 0f) return;

        var button = obj.GetComponent<Button>();
        // The flag is only ever switched on, so a working button nested under a greyed one is
        // still drawn greyed.
        if (button is not null && button.IsActiveAndEnabled && !UiSystem.IsInteractable(button)) greyed = true;
        // A canvas object, or one without a UiRect, paints nothing itself, but its children are
        // still visited below.
        if (obj.GetComponent<UiRect>() is not null && obj.GetComponent<Canvas>() is null)
        {
            var box = UiLayout.ToScreen(UiLayout.GetCanvasBox(obj), _area);
            var image = obj.GetComponent<UiImage>();
            if (image is not null && image.IsActiveAndEnabled) DrawImage(image, box, TintOf(button), alpha, greyed);
            var modelView = obj.GetComponent<ModelView>();
            // Painted between image and text, so the model covers its own background and stays
            // under its own label.
            if (modelView is not null && modelView.IsActiveAndEnabled && _models is not null && _engine is not null) _models.DrawModelView(_engine, modelView, box);
            var text = obj.GetComponent<Text>();
            if (text is not null && text.IsActiveAndEnabled && text.text.Length > 0) DrawText(text, box, alpha, greyed);
        }
        for (int i = 0; i < obj.ChildCount; i++) DrawTree(obj.GetChild(i), alpha, greyed);
    }

    /// <summary>A button tints its own image while held down.</summary>
    private static Rgba TintOf(Button? button) =>
        button is not null && button.IsActiveAndEnabled && button.IsPressed ? button.pressedTint : Rgba.White;

    // ---- images ---------------------------------------------------------------------------------

    private void DrawImage(UiImage image, UiBox box, Rgba tint, float alpha, bool greyed)
    {
        float fill = image.fillMethod == ImageFill.None ? 1f : image.fillAmount;
        if (fill <= 0f || box.Width <= 0f || box.Height <= 0f) return;
        var color = greyed ? Colors.Greyed(image.color, alpha) : Colors.Tinted(image.color, tint, alpha);
        if (color.A == 0) return;
        // An empty name means no picture and is never looked up, which avoids a warning for each
        // plain shape.
        bool hasSprite = image.sprite.Length > 0 && _sprites.TryGet(image.sprite, out _);

        // A full image needs no clipping. This also sends a radial image at 1 through DrawShape,
        // so it gets its picture or rounded corners, which the partial pie does not use.
        if (fill >= 1f)
        {
            DrawShape(image, box, color, hasSprite);
            return;
        }
        switch (image.fillMethod)
        {
            case ImageFill.Horizontal:
                float w = box.Width * fill;
                // With a width of 200 and a fill of 0.25, w is 50: origin 1 keeps the strip
                // starting at X + 150, any other origin the one at X.
                Clipped(image, box, color, hasSprite, image.fillOrigin == 1 ? box.X + box.Width - w : box.X, box.Y, w, box.Height);
                break;
            case ImageFill.Vertical:
                // Screen y grows downwards: filling from the bottom keeps the lower part.
                float h = box.Height * fill;
                Clipped(image, box, color, hasSprite, box.X, image.fillOrigin == 1 ? box.Y : box.Y + box.Height - h, box.Width, h);
                break;
            case ImageFill.Radial:
                DrawRadial(image, box, color, fill);
                break;
        }
    }

    private void Clipped(UiImage image, UiBox box, Color color, bool hasSprite, float x, float y, float w, float h)
    {
        // Rounds the two edges rather than the width, so clips that share an edge meet on the same
        // pixel: x 10.4 and w 20.3 give 10 to 31, which is 21 pixels.
        int x0 = (int)MathF.Round(x), y0 = (int)MathF.Round(y);
        int x1 = (int)MathF.Round(x + w), y1 = (int)MathF.Round(y + h);
        if (x1 <= x0 || y1 <= y0) return;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        // The shape is drawn at full size and the scissor hides the rest, so a partial fill cuts
        // the picture instead of squeezing it.
        DrawShape(image, box, color, hasSprite);
        Raylib.EndScissorMode();
    }

    /// <summary>A pie from the top, clockwise (fill origin 0) or anticlockwise (1), clipped to the image's rectangle.</summary>
    private static void DrawRadial(UiImage image, UiBox box, Color color, float fill)
    {
        var center = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float sweep = 360f * fill;
        // Raylib's angles start at the right and grow clockwise on screen, so -90 is the top. A
        // fill of 0.25 sweeps -90 to 0 for origin 0, and -180 to -90 for origin 1.
        float start = image.fillOrigin == 1 ? -90f - sweep : -90f;
        if (image.shape == ImageShape.Circle)
        {
            Raylib.DrawCircleSector(center, MathF.Min(box.Width, box.Height) * 0.5f, start, start + sweep, CircleSegments, color);
            return;
        }
        // Half the diagonal, so that the pie reaches the corners: a 300 × 400 box needs 250. The
        // scissor cuts off what sticks out past the sides.
        float radius = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) * 0.5f;
        Raylib.BeginScissorMode((int)MathF.Round(box.X), (int)MathF.Round(box.Y), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
        Raylib.DrawCircleSector(center, radius, start, start + sweep, CircleSegments, color);
        Raylib.EndScissorMode();
    }

    private void DrawShape(UiImage image, UiBox box, Color color, bool hasSprite)
    {
        var rect = new Rectangle(box.X, box.Y, box.Width, box.Height);
        if (hasSprite && _sprites.TryGet(image.sprite, out var texture))
        {
            // Takes the whole texture and stretches it to the box, whatever its own proportions;
            // the colour multiplies its pixels.
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
            return;
        }
        switch (image.shape)
        {
            case ImageShape.RoundedRectangle:
                // Raylib's 1 means a radius of half the shorter side, so doubling makes
                // image.roundness the radius as a fraction of that side: 0.25 on a 100-pixel side
                // gives 25. From 0.5 upwards the ends are fully round.
                Raylib.DrawRectangleRounded(rect, Math.Clamp(image.roundness * 2f, 0f, 1f), 12, color);
                break;
            case ImageShape.Circle:
                var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
                // Sides within half a pixel count as equal. DrawCircleV keeps the fractional
                // centre, which DrawEllipse would truncate to whole pixels.
                if (MathF.Abs(box.Width - box.Height) < 0.5f) Raylib.DrawCircleV(c, box.Width * 0.5f, color);
                else Raylib.DrawEllipse((int)c.X, (int)c.Y, box.Width * 0.5f, box.Height * 0.5f, color);
                break;
            default:
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }

    // ---- texts ----------------------------------------------------------------------------------

    private void DrawText(Text text, UiBox box, float alpha, bool greyed)
    {
        // Font sizes are in canvas units: 40 at a scale of 0.5 becomes 20 pixels.
        float size = text.fontSize * _scale;
        if (size < 1f) return;
        var color = greyed ? Colors.Greyed(text.color, alpha) : Colors.WithAlpha(text.color, alpha);
        if (color.A == 0) return;
        var font = _fonts.For(text.bold);
        var measured = _fonts.Measure(font, text.text, size);
        var at = Align(text.alignment, box, measured);
        // Centring often lands on half pixels (a 101-pixel text in a 200-pixel box starts at
        // 49.5), so the origin is moved to a whole pixel.
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));

        if (text.outline)
        {
            // The offset grows with the text but never drops below a pixel: size 40 gives 1.8,
            // size 20 gives 1 instead of 0.9.
            float o = MathF.Max(1f, size * 0.045f);
            // Tied to the text's alpha, so the outline fades along with its label.
            var shadow = new Color((byte)20, (byte)24, (byte)32, (byte)(color.A * 0.7f));
            // Eight shifted copies surround the text's position. They go down before the text
            // itself, which would otherwise be covered.
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) _fonts.Draw(font, text.text, at + new Vector2(dx * o, dy * o), size, shadow);
        }
        _fonts.Draw(font, text.text, at, size, color);
    }

    private static Vector2 Align(TextAlign align, UiBox box, Vector2 measured)
    {
        // Text wider than the box makes the centred offset negative, so it overhangs both sides
        // equally; nothing here wraps or shrinks it.
        float left = box.X, centerX = box.X + (box.Width - measured.X) * 0.5f, right = box.X + box.Width - measured.X;
        float top = box.Y, middle = box.Y + (box.Height - measured.Y) * 0.5f, bottom = box.Y + box.Height - measured.Y;
        return align switch
        {
            TextAlign.Left => new Vector2(left, middle),
            TextAlign.Right => new Vector2(right, middle),
            TextAlign.TopLeft => new Vector2(left, top),
            TextAlign.Top => new Vector2(centerX, top),
            TextAlign.TopRight => new Vector2(right, top),
            TextAlign.BottomLeft => new Vector2(left, bottom),
            TextAlign.Bottom => new Vector2(centerX, bottom),
            TextAlign.BottomRight => new Vector2(right, bottom),
            _ => new Vector2(centerX, middle),
        };
    }
}
