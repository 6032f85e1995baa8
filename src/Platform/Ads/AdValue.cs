namespace Platform.Ads;

/// <summary>What an impression earned, in micros of the currency (test units always earn 0).</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
