using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Logging;
using Torvik.Services.Ads;

namespace Torvik.Game;

/// <summary>
/// The one ad manager: made in the opening scene, kept across every scene change, it decides from
/// the device's memory whether ads are shown at all, starts the ad service and owns every banner and
/// full-screen ad. Screens call it through <see cref="MediationHandler"/>.
/// </summary>
/// <remarks>
/// The game calls the manager on the main thread. The ad service answers initialisation, loads and
/// ad events on its own thread; those handlers only write statuses, flags and log lines (all safe to
/// share: the statuses and flags are volatile, the ad fields are volatile references) and hand
/// everything else to the main thread through the service's executor: the first requests, the
/// app-state reaction and the reward call.
/// </remarks>
public sealed partial class AdmobAdsManager : MediationHandler
{
    /// <summary>The one live manager; empty until the first is created.</summary>
    [ResetAtAppStart] public static AdmobAdsManager? Instance;

    public bool enableTestAds;
    public bool enableRewardedAds;
    public bool firstTime;
    public AdPosition bannerPos = AdPosition.Top;
    public AdPosition mediumBannerPos = AdPosition.BottomLeft;
    public BannerSize _BannerSize = BannerSize.Small;

    /// <summary>The ad service's size for the small banner, resolved from <see cref="_BannerSize"/> at
    /// creation; null for a value outside the four kinds (the view then gets the standard size).</summary>
    public AdSize? bannerSize;

    public AdmobId AndroidAdmob_ID = new();
    public AdmobId IosAndroid_ID = new();
    public AdmobId TestAdmob_ID = new();

    /// <summary>The record in use: <see cref="TestAdmob_ID"/> with <see cref="enableTestAds"/>, else
    /// <see cref="AndroidAdmob_ID"/>.</summary>
    public AdmobId ADMOB_ID = new();

    /// <summary>True once the house network reported ready (set on the ad service's thread).</summary>
    public volatile bool isAdmobInitialized;

    public volatile bool isAdmobBannerInitialized;

    /// <summary>Life of a loaded app-open ad.</summary>
    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>The engine's wall-clock time after which the loaded app-open ad is no longer shown.</summary>
    public DateTime appOpenExpireTime;

    private AdService ads = null!;
    private GameLog log = null!;
    private Action firstRequests = null!;
    private bool duplicate;

    /// <summary>The ad service this manager talks to (set at creation).</summary>
    public AdService Service => ads;

    /// <summary>Creation: keeps the screen awake, makes this the one manager (a second one removes
    /// itself and does nothing more), applies the memory gate, picks the identifier record and
    /// resolves the banner size.</summary>
    protected override void OnCreate()
    {
        log = App.Log;
        ads = GameAds.ServiceOf(App);
        firstRequests = MakeFirstRequests;
        App.Device.ScreenSleepTimeout = -1;

        if (Instance is { IsAlive: true } live && !ReferenceEquals(live, this))
        {
            duplicate = true;
            Object.Destroy();
            return;
        }
        Instance = this;
        App.Scenes.KeepAcrossLoads(Object);

        if (App.Device.SystemMemoryMb > 1024)
        {
            Write("GG >> System Memory is greater than 1024, Showing Ads");
            adsStatus = AdType.Ads;
        }
        else
        {
            Write("GG >> System Memory is less than or equal to 1024, Not Showing Ads");
            adsStatus = AdType.NoAds;
        }

        ADMOB_ID = enableTestAds ? TestAdmob_ID : AndroidAdmob_ID;
        bannerSize = _BannerSize switch
        {
            BannerSize.Small => AdSize.Standard,
            BannerSize.Smart => AdSize.Smart,
            BannerSize.LeaderBoard => AdSize.Leaderboard,
            BannerSize.Adaptive => AdSize.Adaptive(AdSize.FullWidth),
            _ => null,
        };
    }

    protected override void OnStart()
    {
        if (duplicate || !ReferenceEquals(Instance, this)) return;
        Init();
    }

    /// <summary>Starts the ad service; its answer comes on the service's thread. Asked even on a
    /// device without ads: the gates keep such a device from loading.</summary>
    public void Init()
    {
        AdmobGA_Helper.GA_Log(AdmobGAEvents.Initializing, log);
        ads.Initialize(HandleInitCompleteAction);
    }

    /// <summary>The same as <see cref="Init"/>.</summary>
    public void initAdmob() => Init();

    // On the ad service's thread.
    private void HandleInitCompleteAction(InitializationStatus status)
    {
        Write("GG >> Admob:Initialized");
        AdmobGA_Helper.GA_Log(AdmobGAEvents.Initialized, log);
        foreach (var (name, adapter) in status.GetAdapterStatusMap())
        {
            if (adapter.State != AdapterState.Ready)
            {
                Write("GG >> Adapter: " + adapter.Description + " not ready.Name=" + name);
                AdmobGA_Helper.GA_Log(AdmobGAEvents.AdaptersNotInitialized, log);
            }
            else
            {
                Write("GG >> Adapter: " + name + " is initialized.");
                MediationAdapterConsent(name);
            }
        }
    }

    /// <summary>Only the house network's own adapter opens the gates: it marks the manager
    /// initialised and (on the main thread, in the next frame) asks for the first small banner,
    /// medium banner, interstitial and app-open ad. A partner's adapter does nothing.</summary>
    public void MediationAdapterConsent(string AdapterClassname)
    {
        if (AdapterClassname is null || !AdapterClassname.Contains(AdService.OwnNetworkMarker, StringComparison.Ordinal)) return;
        Write("GG >> Admob consent is send");
        isAdmobInitialized = true;
        isAdmobBannerInitialized = true;
        ads.ExecuteOnMainThread(firstRequests);
    }

    private void MakeFirstRequests()
    {
        if (!IsAlive) return;
        LoadSmallBanner();
        LoadMediumBanner();
        LoadInterstitial();
        LoadAppOpenAd();
    }

    /// <summary>A fresh default request: no keywords, extras, content address or test devices.</summary>
    public AdRequest CreateAdRequest() => new();

    // ---- gates ----

    private static bool AdsEnabled => adsStatus == AdType.Ads;

    private bool Online => App.Device.IsOnline;

    // ---- log lines ----

    private void Write(string line) => log.Info(line);

    private void WritePaid(string text, AdValue value) =>
        log.Info(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", text, value.CurrencyCode, value.Value));

    private static BannerAnchor Anchor(AdPosition position) => (BannerAnchor)(int)position;
}
