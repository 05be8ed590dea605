namespace Torvik.Services.Analytics;

/// <summary>One event the analytics service received.</summary>
/// <param name="Name">The event name, exactly as sent.</param>
/// <param name="TimeUtc">When it arrived, by the app's wall clock (UTC).</param>
/// <param name="Parameters">Its parameters, or null when it was sent by name alone.</param>
/// <param name="Collected">True when collection was enabled as it arrived.</param>
public readonly record struct AnalyticsEvent(
    string Name,
    DateTime TimeUtc,
    IReadOnlyDictionary<string, string>? Parameters,
    bool Collected);
