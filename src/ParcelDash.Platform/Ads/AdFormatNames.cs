namespace ParcelDash.Platform.Ads;

internal static class AdFormatNames
{
    /// <summary>The format as the network's log lines write it.</summary>
    public static string LogName(this AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewarded-interstitial",
        _ => "app-open",
    };
}
