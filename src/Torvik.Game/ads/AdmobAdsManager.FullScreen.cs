using Torvik.Engine;
using Torvik.Services.Ads;

namespace Torvik.Game;

// Interstitial, rewarded video and app-open ad: at most one loaded ad of each, never reloaded by the
// manager on its own. Load handlers and ad events run on the ad service's thread.
public sealed partial class AdmobAdsManager
{
    /// <summary>The reward operation of the rewarded video being shown; replaced by the next show.</summary>
    [ResetAtAppStart] public static RewardUserDelegate? NotifyReward;

    /// <summary>The loaded interstitial, or null (set on the ad service's thread).</summary>
    public volatile InterstitialAd? interstitialAd;

    /// <summary>The loaded rewarded video, or null (set on the ad service's thread).</summary>
    public volatile RewardedAd? rewardedAd;

    /// <summary>Declared beside the others; nothing loads a rewarded interstitial.</summary>
    public FullScreenAd? rewardedInterstitialAd;

    /// <summary>The loaded app-open ad, or null (set on the ad service's thread, after its expiry time).</summary>
    public volatile AppOpenAd? appOpenAd;

    private Action? deliverReward;

    // The interstitial on screen, so a late event of another one leaves the playing flag alone.
    private volatile InterstitialAd? playingInterstitial;

    // ---- interstitial ----

    public bool IsInterstitialAdAvailable => interstitialAd is { } ad && ad.CanShowAd();

    public override bool IsInterstitialAdReady() => IsInterstitialAdAvailable;

    public override void LoadInterstitial()
    {
        if (!isAdmobInitialized || IsInterstitialAdReady() || iAdStatus == AdLoadingStatus.Loading || !AdsEnabled || !Online) return;
        Write("GG >> Admob: inter ad :LoadRequest");
        iAdStatus = AdLoadingStatus.Loading;
        LoadInterAd(ADMOB_ID.ADMOB_INTERTITIAL_AD_ID);
    }

    public void LoadInterAd(string ID)
    {
        if (interstitialAd is not null) DestroyInterstitialAd();
        InterstitialAd.Load(ads, ID, CreateAdRequest(), OnInterstitialLoaded);
    }

    public void DestroyInterstitialAd()
    {
        if (interstitialAd is not { } ad) return;
        Write("GG >> Admob:Interstitial Ad Destroyed.");
        ad.Destroy();
        interstitialAd = null;
    }

    /// <summary>Shows the loaded interstitial, online or not (offline it says so first).</summary>
    public override void ShowInterstitial()
    {
        if (!isAdmobInitialized || !AdsEnabled) return;
        Write(Online ? "GG >> Admob:iad:ShowCall" : "GG >> Admob:iad:ShowCall:Offline");
        if (interstitialAd is { } ad && ad.CanShowAd())
        {
            Write("GG >> Admob:iad:WillDisplay");
            ad.Show();
        }
        else
        {
            Write("GG >> Admob:Interstitial Ad No Inventory.");
        }
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (error is not null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Write("GG >> Admob:Interstitial Ad failed to load with error: " + error.Message);
        }
        else if (ad is not null)
        {
            iAdStatus = AdLoadingStatus.Loaded;
            Write("GG >> Admob:Interstitial Ad loaded.");
            ad.Opened += () => OnInterstitialOpened(ad);
            ad.Closed += () => OnInterstitialClosed(ad);
            ad.ImpressionRecorded += OnInterstitialImpression;
            ad.Clicked += OnInterstitialClicked;
            ad.FailedToShow += OnInterstitialFailedToShow;
            ad.Paid += OnInterstitialPaid;
            interstitialAd = ad;
        }
        else
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Write("GG >> Admob:Interstitial Ad failed to load.");
        }
    }

    // A late or repeated event of an interstitial that a newer load has replaced changes no status:
    // it must not reopen the gate of a load in progress, nor mark a newer ad's state.
    private void OnInterstitialOpened(InterstitialAd ad)
    {
        Write("GG >> Admob:Interstitial Ad open.");
        if (!ReferenceEquals(ad, interstitialAd) || !ad.WasShown) return;
        iAdStatus = AdLoadingStatus.NotLoaded;
        playingInterstitial = ad;
        Constantss.isAdPlaying = true;
    }

    private void OnInterstitialClosed(InterstitialAd ad)
    {
        Write("GG >> Admob: Interstitial Ad closed.");
        if (ReferenceEquals(ad, playingInterstitial))
        {
            playingInterstitial = null;
            Constantss.isAdPlaying = false;
        }
        if (ReferenceEquals(ad, interstitialAd) && ad.WasShown) iAdStatus = AdLoadingStatus.NotLoaded;
    }

    private void OnInterstitialImpression() => Write("GG >> Admob:Interstitial Ad recorded an impression.");

    private void OnInterstitialClicked() => Write("GG >> Admob:Interstitial Ad recorded a click.");

    private void OnInterstitialFailedToShow(AdError error) => Write("GG >> Admob:Interstitial Ad failed to show with error: " + error.Message);

    private void OnInterstitialPaid(AdValue value) => WritePaid("Interstitial ad received a paid event.", value);

    // ---- rewarded video ----

    public bool IsRewardedAdAvailable => rewardedAd is { } ad && ad.CanShowAd();

    public override bool IsRewardedAdReady() => IsRewardedAdAvailable;

    public override void LoadRewardedVideo()
    {
        if (!isAdmobInitialized || IsRewardedAdReady() || rAdStatus == AdLoadingStatus.Loading || !AdsEnabled || !Online) return;
        Write("GG >> Admob:rad:LoadRequest");
        rAdStatus = AdLoadingStatus.Loading;
        LoadRewardedAd(ADMOB_ID.ADMOB_REWARDED_AD_ID);
    }

    public void LoadRewardedAd(string ID)
    {
        if (rewardedAd is not null) DestroyRewardedlAd();
        RewardedAd.Load(ads, ID, CreateAdRequest(), OnRewardedLoaded);
    }

    public void DestroyRewardedlAd()
    {
        if (rewardedAd is not { } ad) return;
        Write("GG >> Admob: Rewarded Ad Destroyed.");
        ad.Destroy();
        rewardedAd = null;
    }

    /// <summary>Keeps <paramref name="_delegate"/> as the reward and shows the loaded video; the reward
    /// runs on the main thread once the video has played to its end. Offline, nothing at all happens.</summary>
    public override void ShowRewardedVideo(RewardUserDelegate _delegate)
    {
        if (!isAdmobInitialized || !AdsEnabled || !Online) return;
        Write("GG >> Admob:rad:ShowCall");
        NotifyReward = _delegate;
        if (rewardedAd is { } ad && ad.CanShowAd())
        {
            Write("GG >> Admob: Rewarded Ad WillDisplay.");
            // Each show grants at most once, however often the network reports the reward.
            ad.Show(new RewardOnce(this).Earned);
        }
        else
        {
            Write("GG >> Admob: Rewarded Ad No Inventory.");
        }
    }

    /// <summary>Shows the rewarded video with the manager's own reward, which only writes a line.</summary>
    public void ShowRewardedAd() => ShowRewardedVideo(LogOwnReward);

    private void LogOwnReward() => Write("GG >> Admob: Rewarded Ad granted a reward: ");

    // On the ad service's thread: the amount and type the network reports are not read.
    private void OnRewardEarned()
    {
        Write("GG >> give reward to user after watching Rewarded Ad");
        ads.ExecuteOnMainThread(deliverReward ??= DeliverReward);
    }

    /// <summary>The reward handler of one show: the first report of the reward counts, any repeat of
    /// it (a network that reports twice, a late duplicate) is only logged.</summary>
    private sealed class RewardOnce(AdmobAdsManager manager)
    {
        private int reported;

        public void Earned(Reward reward)
        {
            if (Interlocked.Exchange(ref reported, 1) == 0) manager.OnRewardEarned();
            else manager.Write("GG >> Admob: Rewarded Ad reported its reward again; granted once.");
        }
    }

    // On the main thread. A reward whose operation belongs to a component of a scene that has been
    // left since the video started is dropped: it must never reach a destroyed object.
    private void DeliverReward()
    {
        var reward = NotifyReward;
        if (reward is null) return;
        if (reward.Target is Component { IsAlive: false }) return;
        reward();
    }

    private void OnRewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (error is not null)
        {
            rAdStatus = AdLoadingStatus.NoInventory;
            Write("GG >> Admob: Rewarded Ad failed to load with error: " + error.Message);
        }
        else if (ad is not null)
        {
            Write("GG >> Admob: Rewarded Ad loaded.");
            rAdStatus = AdLoadingStatus.Loaded;
            ad.Opened += () => OnRewardedOpened(ad);
            ad.Closed += () => OnRewardedClosed(ad);
            ad.ImpressionRecorded += () => OnRewardedImpression(ad);
            ad.Clicked += OnRewardedClicked;
            ad.FailedToShow += OnRewardedFailedToShow;
            ad.Paid += OnRewardedPaid;
            rewardedAd = ad;
        }
        else
        {
            rAdStatus = AdLoadingStatus.NoInventory;
            Write("GG >> Admob: Rewarded Ad failed to load.");
        }
    }

    // As for interstitials: only the current video's own events after its show change the status.
    private void OnRewardedOpened(RewardedAd ad)
    {
        if (IsCurrentShownVideo(ad)) rAdStatus = AdLoadingStatus.NotLoaded;
        Write("GG >> Admob: Rewarded Ad opening.");
    }

    private void OnRewardedClosed(RewardedAd ad)
    {
        if (IsCurrentShownVideo(ad)) rAdStatus = AdLoadingStatus.NotLoaded;
        Write("GG >> Admob: Rewarded Ad closed.");
    }

    private void OnRewardedImpression(RewardedAd ad)
    {
        if (IsCurrentShownVideo(ad)) rAdStatus = AdLoadingStatus.NotLoaded;
        Write("GG >> Admob: Rewarded Ad recorded an impression.");
    }

    private bool IsCurrentShownVideo(RewardedAd ad) => ReferenceEquals(ad, rewardedAd) && ad.WasShown;

    private void OnRewardedClicked() => Write("GG >> Admob: Rewarded Ad recorded a click.");

    private void OnRewardedFailedToShow(AdError error) => Write("GG >> Admob: Rewarded Ad failed to show with error: " + error.Message);

    private void OnRewardedPaid(AdValue value) => WritePaid("Rewarded ad received a paid event.", value);

    // ---- app-open ad ----

    /// <summary>True when an app-open ad is held, can be shown, and loaded less than
    /// <see cref="APPOPEN_TIMEOUT"/> ago on the engine's wall clock.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is { } ad && ad.CanShowAd() && App.Clock.UtcNow < appOpenExpireTime;

    public void LoadAppOpenAd()
    {
        if (!isAdmobInitialized || IsAppOpenAdAvailable || !AdsEnabled || !Online) return;
        Write("GG >> Admob: AppOpen Ad : LoadRequest");
        LoadOpenAd(ADMOB_ID.ADMOB_AppOpen_AD_ID);
    }

    public void LoadOpenAd(string ID)
    {
        if (appOpenAd is not null) DestroyAppOpenAd();
        AppOpenAd.Load(ads, ID, AdOrientation.LandscapeLeft, CreateAdRequest(), OnAppOpenLoaded);
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd is not { } ad) return;
        ad.Destroy();
        appOpenAd = null;
    }

    public override void ShowAppOpenAd()
    {
        if (!isAdmobInitialized || !AdsEnabled || !Online) return;
        Write("GG >> Admob: AppOpen Ad:ShowCall");
        if (!IsAppOpenAdAvailable)
        {
            Write("GG >> Admob: AppOpen Ad: No Ad Loaded");
            return;
        }
        Write("GG >> Admob: AppOpen Ad:WillDisplay");
        appOpenAd!.Show();
    }

    /// <summary>The app went to the background or came back; coming back shows the app-open ad (on the
    /// main thread, in the next frame). Nothing in the game calls it.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Write("App State is " + state.ToString());
        if (state == AppState.Foreground) ads.ExecuteOnMainThread(ShowAppOpenAdIfAlive);
    }

    private void ShowAppOpenAdIfAlive()
    {
        if (IsAlive) ShowAppOpenAd();
    }

    private void OnAppOpenLoaded(AppOpenAd? ad, AdError? error)
    {
        if (error is not null)
        {
            Write("GG >> Admob: AppOpen Ad : failed to load with error: " + error.Message);
        }
        else if (ad is null)
        {
            Write("GG >> Admob: AppOpen Ad : failed to load : ");
        }
        else
        {
            Write("GG >> Admob: AppOpen Ad : loaded. Please background the app and return.");
            // The expiry is written before the ad is published, so whoever sees the ad sees its expiry.
            appOpenExpireTime = App.Clock.UtcNow + APPOPEN_TIMEOUT;
            ad.Opened += OnAppOpenOpened;
            ad.Closed += OnAppOpenClosed;
            ad.ImpressionRecorded += OnAppOpenImpression;
            ad.Clicked += OnAppOpenClicked;
            ad.FailedToShow += OnAppOpenFailedToShow;
            ad.Paid += OnAppOpenPaid;
            appOpenAd = ad;
        }
    }

    private void OnAppOpenOpened() => Write("GG >> Admob: AppOpen Ad : opened : ");

    private void OnAppOpenClosed() => Write("GG >> Admob: AppOpen Ad : closed : ");

    private void OnAppOpenImpression() => Write("GG >> Admob: App open ad recorded an impression : ");

    private void OnAppOpenClicked() => Write("GG >> Admob: App open ad recorded a click : ");

    private void OnAppOpenFailedToShow(AdError error) => Write("GG >> Admob: App open ad failed to show with error: " + error.Message);

    private void OnAppOpenPaid(AdValue value) => WritePaid("App open ad received a paid event.", value);
}
