namespace ParcelDash.Platform.Ads;

/// <summary>What the network answers to one load: an advert to show, or why there is none.</summary>
internal readonly record struct LoadOutcome(AdCreative? Creative, AdError? Error)
{
    public static LoadOutcome Filled(AdCreative creative) => new(creative, null);

    public static LoadOutcome Failed(AdError error) => new(null, error);
}
