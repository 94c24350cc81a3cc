/*
 * Names the outline of an Image, whose roundness applies to RoundedRectangle.
 */
namespace ParcelDash.Platform.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
