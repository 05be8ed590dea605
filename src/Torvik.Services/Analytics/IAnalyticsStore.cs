namespace Torvik.Services.Analytics;

/// <summary>Where the analytics service keeps the events it receives. Called under the service's
/// lock, so an implementation needs no locking of its own.</summary>
public interface IAnalyticsStore : IDisposable
{
    /// <summary>The file behind the store, or null when it lives in memory.</summary>
    string? FilePath { get; }

    /// <summary>Appends one event; durable when the call returns for a file store.</summary>
    void Append(AnalyticsEvent entry);

    /// <summary>Every stored event, oldest first (earlier runs included for a file store).</summary>
    IReadOnlyList<AnalyticsEvent> ReadAll();

    /// <summary>True when the store answers (the start-up dependency check).</summary>
    bool IsHealthy();
}
