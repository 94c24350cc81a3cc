using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Ads;

/// <summary>
/// One full-screen advert on the screen (or waiting for it): its timing and its close button. An interstitial's
/// close button becomes active after <see cref="InterstitialCloseDelay"/>; a rewarded video or rewarded interstitial
/// counts down <see cref="RewardedLength"/>, grants its reward at the end and closes itself (its close button skips
/// it at once, without the reward); an app-open advert and an advertiser's page (after a banner tap) can be closed
/// at once.
/// </summary>
public sealed class AdPresentation
{
    public const double InterstitialCloseDelay = 3.0;
    public const double RewardedLength = 5.0;

    /// <summary>How long the simulated viewer looks at an advert it may close at once.</summary>
    public const double ViewerGlance = 2.0;

    internal AdPresentation(FullScreenAd ad, Action<AdReward>? onReward)
    {
        Ad = ad;
        Format = ad.Format;
        Creative = ad.Creative;
        OnReward = onReward;
        bool rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        Length = rewarded ? RewardedLength : 0;
        CloseDelay = ad.Format == AdFormat.Interstitial ? InterstitialCloseDelay : 0;
    }

    internal AdPresentation(FullScreenAd ad, AdError failure)
        : this(ad, (Action<AdReward>?)null) => Failure = failure;

    internal AdPresentation(BannerView tapped)
    {
        Banner = tapped;
        Format = AdFormat.Banner;
        Creative = tapped.Creative;
    }

    public AdFormat Format { get; }

    /// <summary>The full-screen advert, or null for an advertiser's page opened from a banner.</summary>
    public FullScreenAd? Ad { get; }

    /// <summary>The banner whose advertiser's page this is, or null.</summary>
    public BannerView? Banner { get; }

    public AdCreative? Creative { get; }

    /// <summary>Seconds on screen, on the engine's unscaled clock.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Seconds after which the close button works.</summary>
    public double CloseDelay { get; }

    /// <summary>Length of a rewarded advert's countdown; 0 for the other formats.</summary>
    public double Length { get; }

    public bool IsRewarded => Length > 0;

    public bool IsCloseActive => Elapsed >= CloseDelay - FrameTime.Tolerance;

    /// <summary>Seconds left of a rewarded countdown.</summary>
    public double CountdownRemaining => Math.Max(0, Length - Elapsed);

    internal bool CountdownEnded => IsRewarded && Elapsed >= Length - FrameTime.Tolerance;

    /// <summary>When the simulated viewer closes an advert that does not end by itself.</summary>
    internal bool ViewerIsDone => Elapsed >= Math.Max(CloseDelay, ViewerGlance) - FrameTime.Tolerance;

    internal Action<AdReward>? OnReward { get; }

    internal AdError? Failure { get; }
}
