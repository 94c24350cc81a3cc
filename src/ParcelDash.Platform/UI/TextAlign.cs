/*
 * Places a label's text within its rectangle; Center is the zero value.
 */
namespace ParcelDash.Platform.UI;

public enum TextAlign
{
    Center,
    Left,
    Right,
    TopLeft,
    Top,
    TopRight,
    BottomLeft,
    Bottom,
    BottomRight,
}
