using System.Numerics;

namespace ParcelDash.Platform.UI;

/// <summary>An axis-aligned rectangle: bottom-left corner and size, in canvas units (y up) or pixels.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
