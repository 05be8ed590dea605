using Torvik.Services.Ads;

namespace Torvik.Game;

// The small banner (a strip at bannerPos, visible as soon as its ad arrives) and the medium
// rectangle (at mediumBannerPos, hidden until shown). Each is loaded once; shows and hides reuse it.
public sealed partial class AdmobAdsManager
{
    /// <summary>The small banner has received an ad (written on the ad service's thread).</summary>
    [ResetAtAppStart] public static volatile bool isSmallBannerLoaded;

    /// <summary>The medium banner has received an ad (written on the ad service's thread).</summary>
    [ResetAtAppStart] public static volatile bool isMediumBannerLoaded;

    /// <summary>The small banner view, or null.</summary>
    public BannerView? banner;

    /// <summary>The medium banner view, or null.</summary>
    public BannerView? mediumbanner;

    /// <summary>True when a small banner view exists.</summary>
    public bool IsBannerAdAvailable => banner is not null;

    /// <summary>True when a medium banner view exists.</summary>
    public bool IsMediumBannerAdAvailable => mediumbanner is not null;

    public override bool IsSmallBannerReady() => isSmallBannerLoaded;

    public override bool IsMediumBannerReady() => isMediumBannerLoaded;

    public override void LoadSmallBanner()
    {
        if (!isAdmobInitialized || IsSmallBannerReady() || smallBannerStatus == AdLoadingStatus.Loading || !AdsEnabled || !Online) return;
        Write("GG >> Admob:smallBanner:LoadRequest");
        smallBannerStatus = AdLoadingStatus.Loading;
        LoadBannerAd(ADMOB_ID.ADMOB_BANNER_AD_ID);
    }

    /// <summary>Replaces the small banner view with a new one for <paramref name="ID"/> and loads it.</summary>
    public void LoadBannerAd(string ID)
    {
        if (banner is not null) DestroyBannerAd();
        var view = new BannerView(ads, ID, bannerSize ?? AdSize.Standard, Anchor(bannerPos));
        view.Loaded += OnSmallBannerLoaded;
        view.LoadFailed += OnSmallBannerFailed;
        view.ImpressionRecorded += OnSmallBannerImpression;
        view.Clicked += OnSmallBannerClicked;
        view.Opened += OnSmallBannerOpened;
        view.Closed += OnSmallBannerClosed;
        view.Paid += OnSmallBannerPaid;
        banner = view;
        view.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd()
    {
        if (banner is not { } view) return;
        Write("GG >> Admob:smallBanner : Destroyed");
        view.Destroy();
        banner = null;
    }

    /// <summary>Shows the small banner at <see cref="bannerPos"/> (<paramref name="pos"/> is not used),
    /// hiding it first; without a view, asks for one.</summary>
    public override void ShowSmallBanner(AdPosition pos)
    {
        if (!isAdmobBannerInitialized || !isAdmobInitialized || !AdsEnabled) return;
        if (!Online) return;
        try
        {
            Write("GG >> Admob:smallBanner:ShowCall");
            if (banner is { } view)
            {
                Write("GG >> Admob:smallBanner:Hide Previous");
                view.Hide();
                Write("GG >> Admob:smallBanner:WillDisplay");
                view.Show();
                view.SetPosition(Anchor(bannerPos));
            }
            else
            {
                Write("GG >> Admob:smallBanner: No Ad Loaded");
                LoadSmallBanner();
            }
        }
        catch (Exception e)
        {
            Write("Small Banner Error: " + e.Message);
        }
    }

    public override void HideSmallBannerEvent()
    {
        if (banner is not { } view) return;
        Write("GG >> Admob:smallBanner:Hide");
        view.Hide();
    }

    public override void LoadMediumBanner()
    {
        if (!isAdmobInitialized || IsMediumBannerReady() || mediumBannerStatus == AdLoadingStatus.Loading || !AdsEnabled || !Online) return;
        Write("GG >> Admob:mediumBanner:LoadRequest");
        mediumBannerStatus = AdLoadingStatus.Loading;
        LoadMediumBannerAd(ADMOB_ID.ADMOB_MEDIUMBANNER_AD_ID);
    }

    /// <summary>Replaces the medium banner view with a new, hidden one for <paramref name="ID"/> and loads it.</summary>
    public void LoadMediumBannerAd(string ID)
    {
        if (mediumbanner is not null) DestroyMediumBannerAd();
        var view = new BannerView(ads, ID, AdSize.MediumRectangle, Anchor(mediumBannerPos));
        view.Loaded += OnMediumBannerLoaded;
        view.LoadFailed += OnMediumBannerFailed;
        view.ImpressionRecorded += OnMediumBannerImpression;
        view.Clicked += OnMediumBannerClicked;
        view.Opened += OnMediumBannerOpened;
        view.Closed += OnMediumBannerClosed;
        view.Paid += OnMediumBannerPaid;
        mediumbanner = view;
        view.LoadAd(CreateAdRequest());
        view.Hide();
    }

    public void DestroyMediumBannerAd()
    {
        if (mediumbanner is not { } view) return;
        Write("GG >> Admob: Medium Banner Ad Destroyed.");
        view.Destroy();
        mediumbanner = null;
    }

    /// <summary>Shows the medium banner at <see cref="mediumBannerPos"/> (<paramref name="pos"/> is not
    /// used); without a view, asks for one.</summary>
    public override void ShowMediumBanner(AdPosition pos)
    {
        if (!isAdmobBannerInitialized || !isAdmobInitialized || !AdsEnabled) return;
        if (!Online) return;
        try
        {
            Write("GG >> Admob:MediumBanner:ShowCall");
            if (mediumbanner is { } view)
            {
                Write("GG >> Admob:MediumBanner:WillDisplay");
                view.Show();
                view.SetPosition(Anchor(mediumBannerPos));
            }
            else
            {
                Write("GG >> Admob: MediumBanner: No Ad Loaded");
                LoadMediumBanner();
            }
        }
        catch (Exception e)
        {
            Write("Medium Banner Error: " + e.Message);
        }
    }

    public override void HideMediumBannerEvent()
    {
        if (mediumbanner is not { } view) return;
        Write("GG >> Admob:mediumbanner:Hide");
        view.Hide();
    }

    // ---- banner events, on the ad service's thread ----

    private void OnSmallBannerLoaded()
    {
        Write("GG >> Admob:smallBanner:Loaded.");
        smallBannerStatus = AdLoadingStatus.Loaded;
        isSmallBannerLoaded = true;
    }

    private void OnSmallBannerFailed(AdError error)
    {
        Write("GG >> Admob:smallBanner:NoInventory :: " + error.Message);
        smallBannerStatus = AdLoadingStatus.NoInventory;
        isSmallBannerLoaded = false;
    }

    private void OnSmallBannerImpression()
    {
        Write("GG >> Admob:smallBanner:Displayed");
        Write("GG >> Admob:smallBanner:Displayed recorded an impression");
    }

    private void OnSmallBannerClicked() => Write("GG >> Admob:smallBanner : Click.");

    private void OnSmallBannerOpened() => Write("GG >> Admob:smallBanner : Opening.");

    private void OnSmallBannerClosed() => Write("GG >> Admob:smallBanner : Closed.");

    private void OnSmallBannerPaid(AdValue value) => WritePaid("Banner ad received a paid event.", value);

    private void OnMediumBannerLoaded()
    {
        Write("GG >> Admob:mediumBanner:Loaded.");
        mediumBannerStatus = AdLoadingStatus.Loaded;
        isMediumBannerLoaded = true;
    }

    private void OnMediumBannerFailed(AdError error)
    {
        Write("GG >> Admob:mediumBanner:NoInventory :: " + error.Message);
        mediumBannerStatus = AdLoadingStatus.NoInventory;
        isMediumBannerLoaded = false;
    }

    private void OnMediumBannerImpression()
    {
        Write("GG >> Admob:mediumBanner:Displayed");
        Write("GG >> Admob:mediumBanner:Displayed recorded an impression");
    }

    private void OnMediumBannerClicked() => Write("GG >> Admob:mediumBanner : Click.");

    private void OnMediumBannerOpened() => Write("GG >> Admob:mediumBanner : Opening.");

    private void OnMediumBannerClosed() => Write("GG >> Admob:mediumBanner : Closed.");

    private void OnMediumBannerPaid(AdValue value) => WritePaid("mediumBanner received a paid event.", value);
}
