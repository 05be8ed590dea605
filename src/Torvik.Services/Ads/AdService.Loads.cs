namespace Torvik.Services.Ads;

// Loads: requests wait on the ad clock, then fill or fail by the settings and the device's network.
public sealed partial class AdService
{
    private readonly List<PendingLoad> pending = new(8);
    private readonly List<BannerView> banners = new(4);
    private double fillRateSeen = double.NaN;
    private long fillRequests;
    private long fillsGranted;
    private int nextPromotion;

    /// <summary>Loads waiting on the ad clock.</summary>
    public int PendingLoadCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Live banner views, in creation order.</summary>
    public int BannerCount
    {
        get { lock (gate) return banners.Count; }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the live banner views in creation
    /// order, for the window to draw the visible ones; allocates nothing once the list has grown.</summary>
    public void CopyBanners(List<BannerView> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (gate) into.AddRange(banners);
    }

    /// <summary>Whether a banner is on screen: with <paramref name="mediumRectangle"/>, any visible
    /// medium rectangle; without, any visible strip (standard, smart, leaderboard or adaptive). This is
    /// what a player sees as the medium and the small banner.</summary>
    public bool IsAnyBannerVisible(bool mediumRectangle)
    {
        lock (gate)
        {
            foreach (var view in banners)
            {
                if (view.IsVisible && (view.Size.Kind == AdSizeKind.MediumRectangle) == mediumRectangle) return true;
            }
            return false;
        }
    }

    internal void RequestFullScreen(FullScreenKind format, string adUnitId, AdRequest request, AdOrientation orientation,
        Action<AdObject?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            pending.Add(new PendingLoad(DueTicks(), format, null, adUnitId, request, orientation, onLoaded));
        }
    }

    internal void RequestBanner(BannerView banner)
    {
        lock (gate)
        {
            if (banner.IsDestroyed) return;
            DropPendingLoad(banner);
            pending.Add(new PendingLoad(DueTicks(), FullScreenKind.None, banner, banner.AdUnitId, banner.Request!,
                AdOrientation.LandscapeLeft, null));
        }
    }

    internal bool IsBannerLoading(BannerView banner)
    {
        lock (gate)
        {
            foreach (var p in pending)
            {
                if (p.Banner == banner) return true;
            }
            return false;
        }
    }

    internal void AddBanner(BannerView banner)
    {
        lock (gate) banners.Add(banner);
    }

    internal void RemoveBanner(BannerView banner)
    {
        lock (gate)
        {
            banners.Remove(banner);
            DropPendingLoad(banner);
        }
    }

    internal void ShowBanner(BannerView banner)
    {
        lock (gate)
        {
            if (banner.IsDestroyed) return;
            banner.MarkShown();
            if (banner.TakeImpression()) PostImpression(banner);
        }
    }

    internal void ClickBanner(BannerView banner)
    {
        lock (gate)
        {
            if (!banner.IsVisible) return;
            Post(new AdEvent(AdEventKind.Clicked, banner));
            Post(new AdEvent(AdEventKind.Opened, banner));
            Post(new AdEvent(AdEventKind.Closed, banner));
        }
    }

    // Under the lock: the frame's ad time plus the delay.
    private long DueTicks() => clockTicks + Engine.Timing.GameTime.ToTicks(Settings.LoadDelaySeconds);

    private void DropPendingLoad(BannerView banner)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Banner == banner) pending.RemoveAt(i);
        }
    }

    // Under the lock, on the main thread: every load whose time has come reports, in request order.
    private void CompleteDueLoads()
    {
        int i = 0;
        while (i < pending.Count)
        {
            var load = pending[i];
            if (load.DueTicks > clockTicks)
            {
                i++;
                continue;
            }
            pending.RemoveAt(i);
            Complete(load);
        }
    }

    private void Complete(PendingLoad load)
    {
        var error = Outcome();
        if (load.Banner is { } banner)
        {
            if (banner.IsDestroyed) return;
            if (error is not null)
            {
                banner.DropAd();
                Post(new AdEvent(AdEventKind.BannerLoadFailed, banner) { Error = error });
                return;
            }
            banner.TakeAd(TakePromotion());
            Post(new AdEvent(AdEventKind.BannerLoaded, banner));
            if (banner.TakeImpression()) PostImpression(banner);
            return;
        }
        if (error is not null)
        {
            load.Error = error;
        }
        else
        {
            var promotion = TakePromotion();
            load.Ad = load.Format switch
            {
                FullScreenKind.Interstitial => new InterstitialAd(this, load.AdUnitId, load.Request, promotion),
                FullScreenKind.Rewarded => new RewardedAd(this, load.AdUnitId, load.Request, promotion, Settings.Reward),
                _ => new AppOpenAd(this, load.AdUnitId, load.Request, promotion, load.Orientation),
            };
        }
        Post(new AdEvent(AdEventKind.LoadCompleted, load.Ad, load));
    }

    // What a request that has come due gets: no network, an injected failure, no fill, or an ad (null).
    private AdError? Outcome()
    {
        if (Settings.RequireNetwork && !device.IsOnline)
            return new AdError(AdError.NetworkError, "No network connection.", AdError.HouseDomain);
        if (Settings.TakeLoadFailure())
            return new AdError(AdError.InternalError, Settings.LoadFailureMessage, AdError.HouseDomain);
        if (!TakeFill()) return new AdError(AdError.NoFill, "No fill.", AdError.HouseDomain);
        return null;
    }

    // Spreads fills evenly: after n requests, ceil(n × rate) of them have filled. A new rate starts afresh.
    private bool TakeFill()
    {
        double rate = Settings.FillRate;
        if (rate != fillRateSeen)
        {
            fillRateSeen = rate;
            fillRequests = 0;
            fillsGranted = 0;
        }
        fillRequests++;
        long target = (long)Math.Ceiling((fillRequests * rate) - 1e-9);
        if (target <= fillsGranted) return false;
        fillsGranted++;
        return true;
    }

    private HousePromotion TakePromotion()
    {
        var all = HousePromotions.All;
        var promotion = all[nextPromotion % all.Count];
        nextPromotion++;
        return promotion;
    }

    private void PostImpression(AdObject ad)
    {
        Post(new AdEvent(AdEventKind.ImpressionRecorded, ad));
        Post(new AdEvent(AdEventKind.Paid, ad) { Value = new AdValue(Settings.PaidCurrencyCode, Settings.PaidValueMicros, AdValuePrecision.Precise) });
    }
}
