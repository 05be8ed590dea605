namespace Torvik.Services.Analytics;

/// <summary>How the analytics service is set up. The defaults send no traffic anywhere: the probe
/// address is empty, so every probe fails until the program or a test names an address.</summary>
public sealed record AnalyticsSettings
{
    /// <summary>The address the connectivity probe requests (http or https only); empty means no
    /// probe address is configured and every probe fails.</summary>
    public string ProbeAddress { get; init; } = "";

    /// <summary>True for an address the probe can ask: an absolute http or https address, or the
    /// empty text for none.</summary>
    public static bool IsProbeAddress(string? address) =>
        address is not null && (address.Length == 0
            || (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)));

    /// <summary>How long a probe waits for the response's status line before it counts as failed.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Makes the start-up dependency check report <see cref="AnalyticsDependencyStatus.Missing"/>,
    /// as a machine without the service's parts would (to exercise the game's error path).</summary>
    public bool DependenciesMissing { get; init; }
}
