namespace ParcelDash.Platform.Ads;

/// <summary>
/// The size of a banner view in window pixels. The smart banner is as wide as the screen, and the network picks
/// its height from the screen's height; the medium rectangle is a fixed 300 × 250.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool IsSmart)
{
    public static readonly AdSize SmartBanner = new(0, 0, true);

    public static readonly AdSize MediumRectangle = new(300, 250, false);

    /// <summary>The size on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.</summary>
    public (float Width, float Height) On(float screenWidth, float screenHeight)
    {
        if (!IsSmart) return (Width, Height);
        float height = screenHeight < 400 ? 32 : screenHeight <= 1200 ? 50 : 90;
        return (screenWidth, height);
    }
}
