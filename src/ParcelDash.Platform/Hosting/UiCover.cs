using System.Numerics;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// What a press at a point of a UI object would land on instead of it: an advert, or a panel drawn on top. A
/// script's click names it rather than let the press be swallowed.
/// </summary>
public static class UiCover
{
    /// <summary>
    /// How the cover of <paramref name="target"/> at the window point <paramref name="point"/> is named in a
    /// message ("'Consent Prompt'", "an advert (interstitial)"), or null when a press there reaches the target.
    /// </summary>
    public static string? Find(Engine engine, SceneObject target, Vector2 point)
    {
        var ads = engine.Ads.Screen;
        if (ads.IsBusy) return Advert(engine);
        var screen = engine.Input.ScreenSize;
        if (ads.BannerAt(screen, point) is { } banner)
            return banner.Size == AdSize.MediumRectangle ? "an advert (medium banner)" : "an advert (banner)";

        var hit = engine.Ui.HitTest(UiLayout.ScreenToCanvas(point, engine.Input.UiArea));
        // Nothing that takes presses there, the target itself, a part of it, or what it lies on: not covered.
        if (hit is null || target.Encloses(hit) || hit.Encloses(target)) return null;
        var button = UiSystem.ButtonOf(target);
        if (button is not null && UiSystem.ButtonOf(hit) == button) return null;

        // The largest part of the UI around the hit that does not hold the target: the panel on top.
        var cover = hit;
        while (cover.Parent is { } parent && !parent.Encloses(target)) cover = parent;
        return InputQuote.Of(cover.Name, '\'');
    }

    /// <summary>The full-screen advert on screen or about to be, as a message names it.</summary>
    public static string Advert(Engine engine) =>
        engine.Ads.Screen.Upcoming is { } advert ? $"an advert ({advert.Format.LogName()})" : "an advert";
}
