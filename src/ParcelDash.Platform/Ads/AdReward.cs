namespace ParcelDash.Platform.Ads;

/// <summary>What a rewarded advert grants when watched to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);
