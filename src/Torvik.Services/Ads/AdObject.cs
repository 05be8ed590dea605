namespace Torvik.Services.Ads;

/// <summary>
/// What every ad of the house network has: its ad unit, the request it was loaded with, the
/// promotion it shows, and the events every format reports. Events are raised on the service's own
/// thread, never on the main thread; a handler that needs the game's objects queues its work with
/// <see cref="MainThreadExecutor.Execute(Action)"/>.
/// </summary>
public abstract class AdObject
{
    private volatile HousePromotion? promotion;
    private volatile bool destroyed;

    private protected AdObject(AdService service, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(adUnitId);
        Service = service;
        AdUnitId = adUnitId;
    }

    /// <summary>The service the ad belongs to.</summary>
    public AdService Service { get; }

    /// <summary>The ad unit the ad was requested for.</summary>
    public string AdUnitId { get; }

    /// <summary>The request of the latest load, or null before the first.</summary>
    public AdRequest? Request { get; private protected set; }

    /// <summary>The house promotion the ad shows; null while it has none (a banner before its ad
    /// arrives or after a failed load).</summary>
    public HousePromotion? Promotion
    {
        get => promotion;
        private protected set => promotion = value;
    }

    /// <summary>True once <c>Destroy</c> has been called; a destroyed ad reports no further events.</summary>
    public bool IsDestroyed
    {
        get => destroyed;
        private protected set => destroyed = value;
    }

    /// <summary>An impression earned money: its currency and value.</summary>
    public event Action<AdValue>? Paid;

    /// <summary>The player clicked the ad.</summary>
    public event Action? Clicked;

    /// <summary>The ad was seen: a full-screen ad when shown, a banner when its ad first shows.</summary>
    public event Action? ImpressionRecorded;

    /// <summary>The ad covers the screen: a full-screen ad was shown, or a banner's click opened its page.</summary>
    public event Action? Opened;

    /// <summary>The full-screen content went away.</summary>
    public event Action? Closed;

    internal virtual void Raise(in AdEvent e)
    {
        if (IsDestroyed && e.Kind != AdEventKind.Closed) return;
        switch (e.Kind)
        {
            case AdEventKind.Paid:
                Paid?.Invoke(e.Value);
                break;
            case AdEventKind.Clicked:
                Clicked?.Invoke();
                break;
            case AdEventKind.ImpressionRecorded:
                ImpressionRecorded?.Invoke();
                break;
            case AdEventKind.Opened:
                Opened?.Invoke();
                break;
            case AdEventKind.Closed:
                Closed?.Invoke();
                break;
        }
    }
}
