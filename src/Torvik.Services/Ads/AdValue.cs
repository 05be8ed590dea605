namespace Torvik.Services.Ads;

/// <summary>What an impression earned: <paramref name="Value"/> in millionths of a unit of the
/// currency <paramref name="CurrencyCode"/> (ISO 4217, e.g. "USD").</summary>
public readonly record struct AdValue(string CurrencyCode, long Value, AdValuePrecision Precision);
