namespace Torvik.Services.Ads;

/// <summary>
/// A banner strip or rectangle at one of the seven anchors. A new view is shown: it appears as soon
/// as an ad arrives. <see cref="LoadAd"/> asks the house network for an ad; <see cref="Show"/>,
/// <see cref="Hide"/> and <see cref="SetPosition"/> only change how it is drawn. The window draws every
/// view whose <see cref="IsVisible"/> holds, with its <see cref="AdObject.Promotion"/>, at its anchor.
/// Calls are safe from any thread; events come on the service's thread.
/// </summary>
public sealed class BannerView : AdObject
{
    private volatile bool shown = true;
    private volatile bool hasAd;
    private volatile int anchor;
    private bool impressionRecorded;

    /// <summary>A view in the app's ad service (<see cref="AdService.Current"/>).</summary>
    public BannerView(string adUnitId, AdSize size, BannerAnchor anchor)
        : this(AdService.Current ?? throw AdService.NoService(), adUnitId, size, anchor)
    {
    }

    /// <summary>A view in <paramref name="service"/>.</summary>
    public BannerView(AdService service, string adUnitId, AdSize size, BannerAnchor anchor)
        : base(service, adUnitId)
    {
        ArgumentNullException.ThrowIfNull(size);
        Size = size;
        this.anchor = (int)anchor;
        service.AddBanner(this);
    }

    /// <summary>The view's size.</summary>
    public AdSize Size { get; }

    /// <summary>Where the view is anchored.</summary>
    public BannerAnchor Anchor => (BannerAnchor)anchor;

    /// <summary>The view's own shown flag (true from creation until <see cref="Hide"/>).</summary>
    public bool IsShown => shown;

    /// <summary>True while the view holds an ad (from a successful load until a failed one).</summary>
    public bool HasAd => hasAd;

    /// <summary>What the player sees: not destroyed, shown, and holding an ad.</summary>
    public bool IsVisible => shown && hasAd && !IsDestroyed;

    /// <summary>True while a load of this view is waiting for the network.</summary>
    public bool IsLoading => Service.IsBannerLoading(this);

    /// <summary>The view got an ad.</summary>
    public event Action? Loaded;

    /// <summary>A load failed; the view holds no ad.</summary>
    public event Action<AdError>? LoadFailed;

    /// <summary>Requests an ad for the view; a load still waiting is replaced. Ends in
    /// <see cref="Loaded"/> or <see cref="LoadFailed"/> after the service's load delay. Does nothing
    /// once the view is destroyed.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        Request = request;
        Service.RequestBanner(this);
    }

    /// <summary>Shows the view (visible once it holds an ad).</summary>
    public void Show() => Service.ShowBanner(this);

    /// <summary>Hides the view; its ad is kept.</summary>
    public void Hide() => shown = false;

    /// <summary>Moves the view to <paramref name="position"/>.</summary>
    public void SetPosition(BannerAnchor position) => anchor = (int)position;

    /// <summary>The player clicked the view: clicked, then opened and closed (the house network has
    /// no landing page on the desktop; the click returns at once). Nothing happens unless the view is visible.</summary>
    public void Click() => Service.ClickBanner(this);

    /// <summary>Removes the view: it is no longer drawn, a waiting load is dropped, no more events come.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Service.RemoveBanner(this);
    }

    /// <summary>Called under the service's lock when a load fills. Answers whether the view is shown,
    /// so that its impression goes out at once.</summary>
    internal bool TakeAd(HousePromotion promotion)
    {
        Promotion = promotion;
        hasAd = true;
        impressionRecorded = false;
        return shown;
    }

    internal void DropAd()
    {
        hasAd = false;
        Promotion = null;
    }

    /// <summary>Called under the service's lock: true once per ad, the first time it is visible.</summary>
    internal bool TakeImpression()
    {
        if (impressionRecorded || !IsVisible) return false;
        impressionRecorded = true;
        return true;
    }

    internal void MarkShown() => shown = true;

    internal override void Raise(in AdEvent e)
    {
        if (IsDestroyed) return;
        switch (e.Kind)
        {
            case AdEventKind.BannerLoaded:
                Loaded?.Invoke();
                break;
            case AdEventKind.BannerLoadFailed:
                LoadFailed?.Invoke(e.Error!);
                break;
            default:
                base.Raise(e);
                break;
        }
    }
}
