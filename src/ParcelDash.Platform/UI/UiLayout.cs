using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>
/// Lays UI objects out on their canvas and maps the canvas to the window. Each UI object has a frame
/// with its origin at its pivot, scaled by its local scale; children are placed in their parent's frame.
/// </summary>
public static class UiLayout
{
    private readonly struct Frame
    {
        public Frame(Vector2 origin, Vector2 scale, Vector2 size, Vector2 pivot)
        {
            Origin = origin;
            Scale = scale;
            Size = size;
            Pivot = pivot;
        }

        public Vector2 Origin { get; }
        public Vector2 Scale { get; }
        public Vector2 Size { get; }
        public Vector2 Pivot { get; }
    }

    private static readonly Frame CanvasFrame = new(Canvas.ReferenceSize * 0.5f, Vector2.One, Canvas.ReferenceSize, new Vector2(0.5f, 0.5f));

    private static Frame FrameOf(SceneObject obj)
    {
        var rect = obj.Rect;
        // A canvas spans the whole reference area; so does an object that is not laid out.
        if (rect is null || obj.CanvasRoot is not null) return CanvasFrame;
        // A UI object outside any UI parent is laid out on the whole canvas.
        var parent = obj.Parent is { IsUi: true } p ? FrameOf(p) : CanvasFrame;
        var (ownSize, anchorPoint) = Place(rect, parent);
        var local = new Vector2(obj.LocalPosition.X, obj.LocalPosition.Y) + anchorPoint;
        var scale = parent.Scale * new Vector2(obj.LocalScale.X, obj.LocalScale.Y);
        return new Frame(parent.Origin + parent.Scale * local, scale, ownSize, rect.pivot);
    }

    private static (Vector2 size, Vector2 anchorPoint) Place(UiRect rect, Frame parent)
    {
        var lowerLeft = -parent.Pivot * parent.Size;
        var minA = lowerLeft + rect.anchorMin * parent.Size;
        var maxA = lowerLeft + rect.anchorMax * parent.Size;
        var size = maxA - minA + rect.size;
        return (size, Vector2.Lerp(minA, maxA, rect.pivot));
    }

    /// <summary>The pivot of the object on the canvas, in reference units (z is the local z).</summary>
    public static Vector3 GetCanvasPoint(SceneObject obj)
    {
        var f = FrameOf(obj);
        return new Vector3(f.Origin, obj.LocalPosition.Z);
    }

    /// <summary>Moves the object so that its pivot lands on a canvas point.</summary>
    public static void SetCanvasPoint(SceneObject obj, Vector3 point)
    {
        var rect = obj.Rect;
        if (rect is null || obj.CanvasRoot is not null)
        {
            obj.LocalPosition = point;
            return;
        }
        var parent = obj.Parent is { IsUi: true } p ? FrameOf(p) : CanvasFrame;
        var (_, anchorPoint) = Place(rect, parent);
        var scale = new Vector2(parent.Scale.X == 0 ? 1 : parent.Scale.X, parent.Scale.Y == 0 ? 1 : parent.Scale.Y);
        var local = (new Vector2(point.X, point.Y) - parent.Origin) / scale - anchorPoint;
        obj.LocalPosition = new Vector3(local, point.Z);
    }

    /// <summary>The object's rectangle on the canvas, scaled by its own and its parents' scale.</summary>
    public static UiBox GetCanvasBox(SceneObject obj)
    {
        var f = FrameOf(obj);
        var size = f.Size * f.Scale;
        var corner = f.Origin - f.Pivot * size;
        return new UiBox(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>The whole window as the interface's area.</summary>
    public static UiBox WholeWindow(Vector2 screen) => new(0, 0, screen.X, screen.Y);

    /// <summary>Uniform factor from canvas units to window pixels.</summary>
    public static float CanvasScale(Vector2 screen) => CanvasScale(WholeWindow(screen));

    /// <summary>Uniform factor from canvas units to pixels of an area of the window (top-left corner and size).</summary>
    public static float CanvasScale(UiBox area) =>
        MathF.Max(0f, MathF.Min(area.Width / Canvas.ReferenceSize.X, area.Height / Canvas.ReferenceSize.Y));

    /// <summary>Window pixels (origin top left) of the canvas's top-left corner, for letterboxing.</summary>
    public static Vector2 CanvasOffset(Vector2 screen) => CanvasOffset(WholeWindow(screen));

    /// <summary>Window pixels of the canvas's top-left corner, centred in <paramref name="area"/>.</summary>
    public static Vector2 CanvasOffset(UiBox area)
    {
        float s = CanvasScale(area);
        return new Vector2(area.X + (area.Width - Canvas.ReferenceSize.X * s) * 0.5f, area.Y + (area.Height - Canvas.ReferenceSize.Y * s) * 0.5f);
    }

    /// <summary>A canvas rectangle in window pixels: top-left corner and size.</summary>
    public static UiBox ToScreen(UiBox box, Vector2 screen) => ToScreen(box, WholeWindow(screen));

    /// <summary>A canvas rectangle in window pixels, the canvas laid out in <paramref name="area"/>.</summary>
    public static UiBox ToScreen(UiBox box, UiBox area)
    {
        float s = CanvasScale(area);
        var off = CanvasOffset(area);
        float x = off.X + box.X * s;
        float y = off.Y + (Canvas.ReferenceSize.Y - (box.Y + box.Height)) * s;
        return new UiBox(x, y, box.Width * s, box.Height * s);
    }

    /// <summary>A window pixel (origin top left) as a canvas point.</summary>
    public static Vector2 ScreenToCanvas(Vector2 pixel, Vector2 screen) => ScreenToCanvas(pixel, WholeWindow(screen));

    /// <summary>A window pixel as a canvas point, the canvas laid out in <paramref name="area"/>.</summary>
    public static Vector2 ScreenToCanvas(Vector2 pixel, UiBox area)
    {
        float s = CanvasScale(area);
        if (s <= 0f) return new Vector2(float.NaN, float.NaN);
        var off = CanvasOffset(area);
        return new Vector2((pixel.X - off.X) / s, Canvas.ReferenceSize.Y - (pixel.Y - off.Y) / s);
    }

    /// <summary>A canvas point as a window pixel (origin top left).</summary>
    public static Vector2 CanvasToScreen(Vector2 point, Vector2 screen) => CanvasToScreen(point, WholeWindow(screen));

    /// <summary>A canvas point as a window pixel, the canvas laid out in <paramref name="area"/>.</summary>
    public static Vector2 CanvasToScreen(Vector2 point, UiBox area)
    {
        float s = CanvasScale(area);
        var off = CanvasOffset(area);
        return new Vector2(off.X + point.X * s, off.Y + (Canvas.ReferenceSize.Y - point.Y) * s);
    }
}
