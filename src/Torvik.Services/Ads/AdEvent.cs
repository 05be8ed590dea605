namespace Torvik.Services.Ads;

/// <summary>One event waiting for the service's thread: what happened, to which ad, and its payload.</summary>
internal readonly struct AdEvent
{
    public AdEvent(AdEventKind kind, AdObject? ad, object? callback = null)
    {
        Kind = kind;
        Ad = ad;
        Callback = callback;
    }

    public AdEventKind Kind { get; }

    /// <summary>The ad the event belongs to; null for initialisation.</summary>
    public AdObject? Ad { get; }

    /// <summary>The initialisation callback, the pending load, or the reward callback.</summary>
    public object? Callback { get; }

    public AdError? Error { get; init; }

    public AdValue Value { get; init; }

    public Reward Reward { get; init; }

    public InitializationStatus? Status { get; init; }
}
