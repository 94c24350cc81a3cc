namespace ParcelDash.Platform.Ads;

/// <summary>The revenue of one impression: a currency code and an amount in millionths of the currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long ValueMicros);
