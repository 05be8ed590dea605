namespace Torvik.Services.Ads;

/// <summary>A load waiting on the ad clock: what was asked and, once it completes, what came back.</summary>
internal sealed class PendingLoad
{
    public PendingLoad(long dueTicks, FullScreenKind format, BannerView? banner, string adUnitId, AdRequest request,
        AdOrientation orientation, Action<AdObject?, AdError?>? onLoaded)
    {
        DueTicks = dueTicks;
        Format = format;
        Banner = banner;
        AdUnitId = adUnitId;
        Request = request;
        Orientation = orientation;
        OnLoaded = onLoaded;
    }

    /// <summary>Ad clock tick at which the load reports.</summary>
    public long DueTicks { get; }

    /// <summary>The full-screen format; <see cref="FullScreenKind.None"/> for a banner.</summary>
    public FullScreenKind Format { get; }

    public BannerView? Banner { get; }

    public string AdUnitId { get; }

    public AdRequest Request { get; }

    public AdOrientation Orientation { get; }

    public Action<AdObject?, AdError?>? OnLoaded { get; }

    public AdObject? Ad { get; set; }

    public AdError? Error { get; set; }

    /// <summary>Runs the load's callback with its outcome (on the service's thread).</summary>
    public void Deliver() => OnLoaded?.Invoke(Ad, Error);
}
