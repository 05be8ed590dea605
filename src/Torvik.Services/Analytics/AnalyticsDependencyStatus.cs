namespace Torvik.Services.Analytics;

/// <summary>The answer of the analytics service's start-up dependency check.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything the service needs is there; collection may be enabled.</summary>
    Available = 0,

    /// <summary>A part the service needs is missing on this machine.</summary>
    Missing = 1,

    /// <summary>The service has been stopped (its app ended).</summary>
    Stopped = 2,
}
