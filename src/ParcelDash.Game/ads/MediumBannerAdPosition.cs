/*
 * Picks the bottom corner where a medium banner is requested; any value except BOTTOM_LEFT gives
 * the right.
 */
namespace ParcelDash.Game.Ads;

public enum MediumBannerAdPosition
{
    BOTTOM_RIGHT = 0,
    BOTTOM_LEFT = 1,
}
