/*
 * Gives the orientation an AppOpenAd keeps unchanged from construction; Portrait is the zero
 * default.
 */
namespace ParcelDash.Platform.Ads;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
