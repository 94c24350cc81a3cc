/*
 * Paints the ad network's current state onto a Raylib window, immediately and without changing
 * that state. Draw reads engine.Ads.Screen on each call, paints the visible banners first and then
 * the full-screen advert, so the advert covers them. Banner layouts take their sizes from the box
 * AdScreen gives them, while the full-screen layouts size their text with the shared _scale field,
 * which Draw must set first. Text passes through UiFonts and lands on whole pixels.
 */
using System.Numerics;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Draws what the ad network has on screen, over the game's UI: banner strips at their edge, medium rectangles in
/// their corner, and the full-screen advert with its close button (greyed with the seconds left until it works) or
/// its reward countdown. In the window a real player watches: the network's latency is wall-clock time and there is
/// no simulated viewer.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>
    /// Indexed by whole seconds left, so showing a countdown builds no new string; the index must
    /// be clamped to 0–9 before the lookup.
    /// </summary>
    private static readonly string[] Seconds = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    /// <summary>
    /// The index is the number of seconds left, with 0 reading "Reward now"; DrawCountdown clamps
    /// to this range.
    /// </summary>
    private static readonly string[] RewardIn =
        { "Reward now", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s", "Reward in 6 s", "Reward in 7 s", "Reward in 8 s", "Reward in 9 s" };

    private static readonly Color Badge = new(255, 204, 0, 255);
    private static readonly Color Ink = new(33, 37, 48, 255);
    private static readonly Color Shade = new(0, 0, 0, 60);
    private static readonly Color Dim = new(12, 16, 24, 235);

    private readonly UiFonts _fonts;
    /// <summary>
    /// Screen pixels per unit of the reference canvas, recomputed by every Draw; it is 0 until the
    /// first one, and DrawCentred draws nothing at size 0.
    /// </summary>
    private float _scale;

    public AdOverlay(UiFonts fonts) => _fonts = fonts;

    /// <summary>Sets the network up for a real player.</summary>
    public static void Attach(Engine engine)
    {
        engine.Ads.RealTime = true;
        engine.Ads.Screen.SimulatedViewer = false;
    }

    public void Draw(Engine engine, Vector2 screen)
    {
        var ads = engine.Ads.Screen;
        // The smaller ratio wins, so text sized for the reference canvas shrinks with the tighter
        // side: ratios of 0.5 across and 0.8 down give 0.5.
        _scale = MathF.Min(screen.X / Canvas.ReferenceSize.X, screen.Y / Canvas.ReferenceSize.Y);
        for (int i = 0; i < ads.BannerCount; i++)
        {
            var view = ads.GetBanner(i);
            // A banner slot can exist while hidden or with no creative to show; either way it is
            // skipped.
            if (!view.IsOnScreen || view.Creative is not { } creative) continue;
            var box = AdScreen.BannerRect(view, screen);
            if (view.Size.IsSmart) DrawStrip(creative, box);
            else DrawRectangle(creative, box);
        }
        if (ads.Current is { } shown) DrawFullScreen(shown, screen);
    }

    // ---- banners ----------------------------------------------------------------------------------

    private void DrawStrip(AdCreative creative, UiBox box)
    {
        Raylib.DrawRectangleRec(Rect(box), Colors.ToColor(creative.Color));
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, 2), Shade);
        // All measures follow the strip's height. At 100 px the text size is 42, the badge is 50.4
        // high and so starts 24.8 down, and 25 px is left before and after it.
        float size = box.Height * 0.42f;
        float badge = DrawBadge(new Vector2(box.X + box.Height * 0.25f, box.Y + (box.Height - size * 1.2f) * 0.5f), size);
        float x = box.X + box.Height * 0.25f + badge + box.Height * 0.25f;
        var font = _fonts.Bold;
        var name = _fonts.Measure(font, creative.Advertiser, size);
        _fonts.Draw(font, creative.Advertiser, new Vector2(MathF.Round(x), MathF.Round(box.Y + (box.Height - name.Y) * 0.5f)), size, Color.White);
        // The headline reuses the name's top edge, so the two texts align at the top although the
        // headline is 15% smaller; its x follows the name's measured width.
        _fonts.Draw(_fonts.Regular, creative.Headline, new Vector2(MathF.Round(x + name.X + size * 0.6f), MathF.Round(box.Y + (box.Height - name.Y) * 0.5f)), size * 0.85f, Color.White);
    }

    private void DrawRectangle(AdCreative creative, UiBox box)
    {
        // White fills the whole box first, then the brand colour covers the top 60%. The texts are
        // centred at 30% and 80% of the height, the middles of the two panels, and the outline
        // goes last so neither panel hides it.
        Raylib.DrawRectangleRec(Rect(box), Color.White);
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height * 0.6f), Colors.ToColor(creative.Color));
        float size = box.Height * 0.11f;
        DrawBadge(new Vector2(box.X + 8, box.Y + 8), size);
        DrawCentred(creative.Advertiser, _fonts.Bold, size * 1.5f, box.X + box.Width * 0.5f, box.Y + box.Height * 0.3f, Color.White);
        DrawCentred(creative.Headline, _fonts.Regular, size, box.X + box.Width * 0.5f, box.Y + box.Height * 0.8f, Ink);
        Raylib.DrawRectangleLinesEx(Rect(box), 2, Shade);
    }

    /// <summary>The yellow "Ad" mark; returns its width.</summary>
    private float DrawBadge(Vector2 at, float size)
    {
        var font = _fonts.Bold;
        var text = _fonts.Measure(font, "Ad", size);
        // The padding of 0.6 of the text size is split evenly left and right; the width is
        // returned so that DrawStrip can place the name after the badge.
        float w = text.X + size * 0.6f, h = size * 1.2f;
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, w, h), 0.4f, 6, Badge);
        _fonts.Draw(font, "Ad", new Vector2(MathF.Round(at.X + (w - text.X) * 0.5f), MathF.Round(at.Y + (h - text.Y) * 0.5f)), size, Ink);
        return w;
    }

    // ---- full screen ------------------------------------------------------------------------------

    private void DrawFullScreen(AdPresentation shown, Vector2 screen)
    {
        var creative = shown.Creative;
        // Without a creative the advert still gets a background and its close button, only the
        // advertiser's texts are missing.
        var brand = creative is null ? Ink : Colors.ToColor(creative.Color);
        float cx = screen.X * 0.5f;
        if (shown.Banner is not null)
        {
            // The advertiser's page, opened from a banner.
            Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Color.RayWhite);
            Raylib.DrawRectangleRec(new Rectangle(0, 0, screen.X, screen.Y * 0.3f), brand);
            if (creative is not null)
            {
                DrawCentred(creative.Advertiser, _fonts.Bold, 110 * _scale, cx, screen.Y * 0.15f, Color.White);
                DrawCentred(creative.Headline, _fonts.Regular, 60 * _scale, cx, screen.Y * 0.45f, Ink);
            }
            DrawCentred("Thanks for visiting!", _fonts.Regular, 50 * _scale, cx, screen.Y * 0.55f, Ink);
        }
        else
        {
            Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Dim);
            // The card is centred: margins of 8% on the left and right and 20% above and below.
            var card = new Rectangle(screen.X * 0.08f, screen.Y * 0.2f, screen.X * 0.84f, screen.Y * 0.6f);
            Raylib.DrawRectangleRounded(card, 0.08f, 12, brand);
            if (creative is not null)
            {
                DrawCentred(creative.Advertiser, _fonts.Bold, 120 * _scale, cx, card.Y + card.Height * 0.38f, Color.White);
                DrawCentred(creative.Headline, _fonts.Regular, 62 * _scale, cx, card.Y + card.Height * 0.56f, Color.White);
            }
            DrawBadge(new Vector2(24 * _scale + 8, AdScreen.CloseButtonMargin + 8), 44 * _scale);
            DrawCentred(FormatName(shown.Format), _fonts.Bold, 52 * _scale, cx, screen.Y * 0.12f, Color.White);
            if (shown.IsRewarded) DrawCountdown(shown, screen, card);
        }
        DrawCloseButton(shown, screen);
    }

    private void DrawCountdown(AdPresentation shown, Vector2 screen, Rectangle card)
    {
        // Rounding up keeps "1 s" showing until the last second is over. The tolerance comes off
        // first, so a remainder a hair above 3 reads 3 and not 4. More than 9 seconds stays at 9.
        int left = Math.Clamp((int)Math.Ceiling(shown.CountdownRemaining - FrameTime.Tolerance), 0, 9);
        DrawCentred(RewardIn[left], _fonts.Bold, 64 * _scale, screen.X * 0.5f, card.Y + card.Height + 80 * _scale, Badge);
        float progress = (float)Math.Clamp(shown.Elapsed / shown.Length, 0, 1);
        // The bar lies inside the card, 12 scaled pixels above its bottom edge, and fills from the
        // left: 5 of 20 seconds elapsed fills a quarter.
        var bar = new Rectangle(card.X, card.Y + card.Height - 24 * _scale, card.Width, 12 * _scale);
        Raylib.DrawRectangleRec(bar, Shade);
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * progress }, Badge);
    }

    private void DrawCloseButton(AdPresentation shown, Vector2 screen)
    {
        var box = AdScreen.CloseButtonRect(screen);
        var centre = box.Center;
        float radius = box.Width * 0.5f;
        if (!shown.IsCloseActive)
        {
            Raylib.DrawCircleV(centre, radius, new Color(120, 124, 136, 200));
            // The lower bound is 1, not 0, because the button does not work yet in this branch. A
            // delay of 5 with 3.2 elapsed leaves 1.8 and shows 2.
            int left = Math.Clamp((int)Math.Ceiling(shown.CloseDelay - shown.Elapsed), 1, 9);
            DrawCentred(Seconds[left], _fonts.Bold, radius, centre.X, centre.Y, Color.White);
            return;
        }
        Raylib.DrawCircleV(centre, radius, Color.White);
        // Each arm reaches 0.45 of the radius along both axes, about 0.64 of it diagonally, so the
        // cross stays within the circle. The 3 px minimum takes over below a radius of 18.75.
        float arm = radius * 0.45f, thick = MathF.Max(3f, radius * 0.16f);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Ink);
    }

    private static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.RewardedInterstitial => "Rewarded ad",
        AdFormat.AppOpen => "Welcome back",
        _ => "Advertisement",
    };

    /// <summary>
    /// Here x and y are the middle of the text, not its top left corner: a text 100 wide at x 200
    /// starts at 150.
    /// </summary>
    private void DrawCentred(string text, Font font, float size, float x, float y, Color color)
    {
        // In a very small window the scaled size can fall below one pixel, and the text is then
        // left out.
        if (size < 1f) return;
        var measured = _fonts.Measure(font, text, size);
        _fonts.Draw(font, text, new Vector2(MathF.Round(x - measured.X * 0.5f), MathF.Round(y - measured.Y * 0.5f)), size, color);
    }

    private static Rectangle Rect(UiBox box) => new(box.X, box.Y, box.Width, box.Height);
}
