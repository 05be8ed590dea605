namespace Torvik.Services.Ads;

/// <summary>
/// A loaded full-screen ad: it can be shown once. While it is on screen the service's
/// <see cref="AdService.FullScreen"/> describes it and the game stands still. Calls are safe from any
/// thread; events come on the service's thread.
/// </summary>
public abstract class FullScreenAd : AdObject
{
    private volatile bool shownOnce;

    private protected FullScreenAd(AdService service, string adUnitId, AdRequest request, HousePromotion promotion)
        : base(service, adUnitId)
    {
        Request = request;
        Promotion = promotion;
    }

    /// <summary>The format.</summary>
    public abstract FullScreenKind Kind { get; }

    /// <summary>True once a show has put the ad on screen.</summary>
    public bool WasShown => shownOnce;

    /// <summary>True while the ad is the one on screen.</summary>
    public bool IsOnScreen => Service.FullScreen?.Ad == this;

    /// <summary>A show was refused or went wrong; nothing came on screen.</summary>
    public event Action<AdError>? FailedToShow;

    /// <summary>True when a show would put the ad on screen: not shown yet and not destroyed. (Another
    /// full-screen ad on screen still makes the show fail.)</summary>
    public bool CanShowAd() => !shownOnce && !IsDestroyed;

    /// <summary>Releases the ad. On screen, it closes at once (closed event; a rewarded video closed
    /// this way grants nothing).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Service.DestroyFullScreen(this);
    }

    internal void MarkShownOnce() => shownOnce = true;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal override void Raise(in AdEvent e)
    {
        if (e.Kind == AdEventKind.FailedToShow)
        {
            FailedToShow?.Invoke(e.Error!);
            return;
        }
        base.Raise(e);
    }
}
