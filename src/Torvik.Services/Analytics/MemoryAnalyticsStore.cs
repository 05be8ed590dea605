namespace Torvik.Services.Analytics;

/// <summary>An event store in memory only: for apps without a data folder, and the fallback when the
/// file can't be opened or written.</summary>
public sealed class MemoryAnalyticsStore : IAnalyticsStore
{
    private readonly List<AnalyticsEvent> events = new();

    public string? FilePath => null;

    public void Append(AnalyticsEvent entry) => events.Add(entry);

    public IReadOnlyList<AnalyticsEvent> ReadAll() => events.ToArray();

    public bool IsHealthy() => true;

    public void Dispose()
    {
    }
}
