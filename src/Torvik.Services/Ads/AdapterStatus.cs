namespace Torvik.Services.Ads;

/// <summary>One adapter's result at initialisation: its state, a description for the log and how
/// long it took to start, in milliseconds.</summary>
public sealed record AdapterStatus(AdapterState State, string Description, int LatencyMs);
