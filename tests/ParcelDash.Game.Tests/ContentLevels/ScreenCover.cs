using System.Numerics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>
/// Screen rectangles (pixels, origin top left) of boxes seen through a camera, and how much of one rectangle
/// others cover. A box's rectangle holds all eight of its corners, so it is never smaller than what is drawn.
/// </summary>
internal static class ScreenCover
{
    private const int Grid = 12;

    /// <summary>The rectangle of a local box (centre, size) on <paramref name="obj"/>; empty when any corner is behind the camera.</summary>
    public static UiBox Of(Camera camera, SceneObject obj, Vector3 centre, Vector3 size, Vector2 screen)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var world = obj.WorldMatrix;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + 0.5f * size * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = camera.WorldToScreenPoint(Vector3.Transform(corner, world), screen);
            if (p.Z <= camera.nearClip) return default;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new UiBox(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The part of <paramref name="box"/> inside the screen (zero-sized when none is).</summary>
    public static UiBox OnScreen(UiBox box, Vector2 screen)
    {
        float x0 = MathF.Max(0f, box.X), y0 = MathF.Max(0f, box.Y);
        float x1 = MathF.Min(screen.X, box.X + box.Width), y1 = MathF.Min(screen.Y, box.Y + box.Height);
        return x1 > x0 && y1 > y0 ? new UiBox(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Share (0…1) of <paramref name="box"/> under any of <paramref name="covers"/>, on a grid of sample points.</summary>
    public static float Covered(UiBox box, IReadOnlyList<UiBox> covers)
    {
        int hit = 0;
        for (int i = 0; i < Grid; i++)
        for (int j = 0; j < Grid; j++)
        {
            var p = new Vector2(box.X + (i + 0.5f) / Grid * box.Width, box.Y + (j + 0.5f) / Grid * box.Height);
            for (int k = 0; k < covers.Count; k++)
            {
                if (!covers[k].Contains(p)) continue;
                hit++;
                break;
            }
        }
        return hit / (float)(Grid * Grid);
    }
}
