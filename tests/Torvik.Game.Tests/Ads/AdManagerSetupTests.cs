/*
 * Checks how the ad manager starts: the memory gate, the adapter reports that open its formats,
 * the first requests, and the settings those requests use. Each test builds a game through
 * AdGame.Bare, where a before callback changes app or service settings and an edit callback
 * changes the manager's own fields. Run then advances the game in seconds so that queued loads can
 * arrive. Results are read from the manager's views and static statuses, and from the log lines
 * starting with GG, often only those written after a Mark.
 */
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Ads;

public sealed class AdManagerSetupTests
{
    /// <summary>
    /// 1024 and 1025 sit on the two sides of the limit, so an off-by-one in the comparison fails a
    /// row.
    /// </summary>
    public static TheoryData<int, AdType, string> MemoryGate => new()
    {
        { 512, AdType.NoAds, "GG >> System Memory is less than or equal to 1024, Not Showing Ads" },
        { 1024, AdType.NoAds, "GG >> System Memory is less than or equal to 1024, Not Showing Ads" },
        { 1025, AdType.Ads, "GG >> System Memory is greater than 1024, Showing Ads" },
        { 4096, AdType.Ads, "GG >> System Memory is greater than 1024, Showing Ads" },
    };

    /// <summary>
    /// The manager initialises on both sides of the limit, so the low-memory rows must call the
    /// load and show methods themselves to prove that the gate stops them.
    /// </summary>
    [Theory, MemberData(nameof(MemoryGate))]
    public void Memory_above_1024_MB_shows_ads_and_1024_or_less_never_requests_one(int memoryMb, AdType expected, string line)
    {
        using var game = AdGame.Bare(memoryMb);
        game.Run(2);

        Assert.Equal(expected, MediationHandler.adsStatus);
        Assert.Equal(1, game.Lines(line));
        var manager = game.Manager!;
        // The service is asked to initialise either way; only the gates differ.
        Assert.True(manager.isAdmobInitialized);
        if (expected == AdType.Ads)
        {
            // All four are ready without any load call from the test, because initialisation asked
            // for them.
            Assert.True(manager.IsInterstitialAdReady());
            Assert.True(manager.IsSmallBannerReady());
            Assert.True(manager.IsMediumBannerReady());
            Assert.True(manager.IsAppOpenAdAvailable);
            return;
        }
        manager.LoadRewardedVideo();
        manager.ShowInterstitial();
        manager.ShowSmallBanner(AdPosition.Top);
        // The callback throws, so a reward paid out on a low-memory device raises an exception
        // instead of going unnoticed.
        manager.ShowRewardedVideo(() => throw new InvalidOperationException("no reward on this device"));
        game.Run(2);
        Assert.Equal(0, game.Ads.BannerCount);
        Assert.Equal(0, game.Ads.PendingLoadCount);
        Assert.Null(manager.interstitialAd);
        Assert.Null(manager.rewardedAd);
        Assert.Null(manager.appOpenAd);
        // Reading from 0 takes in the whole log, so requests made during start-up are ruled out as
        // well as those from the calls above.
        Assert.DoesNotContain(game.GgLinesSince(0), l => l.Contains("LoadRequest", StringComparison.Ordinal) || l.Contains("ShowCall", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares the whole log, so an extra, missing or reordered line fails. The own network's
    /// report sends the consent line before the partners are listed, and the four requests all go
    /// out before the first ad arrives. The small banner displays itself on arrival, while the
    /// medium one only logs that it loaded.
    /// </summary>
    [Fact]
    public void Initialisation_logs_every_adapter_and_asks_for_the_four_first_ads_on_the_main_thread()
    {
        using var game = AdGame.Bare();
        game.Run(1);

        Assert.Equal(
            [
                "GG >> System Memory is greater than 1024, Showing Ads",
                "GG >> Admob:Initialized",
                "GG >> Adapter: " + AdService.OwnNetworkAdapterName + " is initialized.",
                "GG >> Admob consent is send",
                "GG >> Adapter: " + AdService.PartnerAdapterNames[0] + " is initialized.",
                "GG >> Adapter: " + AdService.PartnerAdapterNames[1] + " is initialized.",
                "GG >> Admob:smallBanner:LoadRequest",
                "GG >> Admob:mediumBanner:LoadRequest",
                "GG >> Admob: inter ad :LoadRequest",
                "GG >> Admob: AppOpen Ad : LoadRequest",
                "GG >> Admob:smallBanner:Loaded.",
                "GG >> Admob:smallBanner:Displayed",
                "GG >> Admob:smallBanner:Displayed recorded an impression",
                "GG >> Admob:mediumBanner:Loaded.",
                "GG >> Admob:Interstitial Ad loaded.",
                "GG >> Admob: AppOpen Ad : loaded. Please background the app and return.",
            ],
            game.GgLinesSince(0));
        // No rewarded video is asked for until a screen wants one.
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.rAdStatus);
        Assert.Equal(-1, game.App.Device.ScreenSleepTimeout);
    }

    /// <summary>
    /// A partner adapter reporting ready is not enough: the manager counts as initialised only
    /// through the own network, which is switched off here before the app starts.
    /// </summary>
    [Fact]
    public void Only_the_partners_ready_leaves_every_gate_closed()
    {
        using var game = AdGame.Bare(before: app => GameAds.ServiceOf(app).Settings.OwnNetworkReady = false);
        game.Run(2);
        var manager = game.Manager!;
        // The mark is taken after the adapter lines are written, so the empty log asserted below
        // covers just the ten calls that follow.
        int mark = game.Mark();

        manager.LoadInterstitial();
        manager.LoadRewardedVideo();
        manager.LoadSmallBanner();
        manager.LoadMediumBanner();
        manager.LoadAppOpenAd();
        manager.ShowInterstitial();
        manager.ShowRewardedVideo(() => { });
        manager.ShowSmallBanner(AdPosition.Top);
        manager.ShowMediumBanner(AdPosition.Top);
        manager.ShowAppOpenAd();
        game.Run(2);

        Assert.False(manager.isAdmobInitialized);
        Assert.Equal(1, game.Lines("GG >> Adapter: Timeout: the house network did not answer not ready.Name=" + AdService.OwnNetworkAdapterName));
        Assert.Equal(1, game.Lines("GG >> Adapter: " + AdService.PartnerAdapterNames[0] + " is initialized."));
        Assert.Equal(0, game.Lines("GG >> Admob consent is send"));
        Assert.Empty(game.GgLinesSince(mark));
        Assert.Equal(0, game.Ads.BannerCount);
        Assert.Equal(0, game.Ads.PendingLoadCount);
        // The reward callback passed to ShowRewardedVideo must not be kept, or a later video could
        // pay it out.
        Assert.Null(AdmobAdsManager.NotifyReward);
    }

    /// <summary>
    /// Calls the adapter handler by hand after the first ads have arrived. The own network's name
    /// writes the consent line again but no LoadRequest, since the formats are already loaded, and
    /// the partner's name writes nothing.
    /// </summary>
    [Fact]
    public void The_own_network_reporting_ready_twice_skips_every_format_already_loaded()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        int mark = game.Mark();

        game.Manager!.MediationAdapterConsent(AdService.OwnNetworkAdapterName);
        game.Manager.MediationAdapterConsent(AdService.PartnerAdapterNames[0]);
        game.Run(1);

        Assert.Equal(["GG >> Admob consent is send"], game.GgLinesSince(mark));
    }

    /// <summary>
    /// Loading the Start scene again brings a second manager, which must give way to the one held
    /// in Instance.
    /// </summary>
    [Fact]
    public void A_second_manager_removes_itself_and_leaves_the_first_with_its_ads()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        var first = game.Manager!;
        var banner = first.banner;
        var interstitial = first.interstitialAd;

        game.App.Scenes.Load("Start");
        game.Frames(2);

        Assert.Same(first, AdmobAdsManager.Instance);
        Assert.True(first.IsAlive);
        var all = new List<AdmobAdsManager>();
        // Inactive objects are included so that a duplicate that was only switched off would still
        // be counted.
        game.App.FindAll(all, includeInactive: true);
        Assert.Single(all);
        Assert.Same(banner, first.banner);
        Assert.Same(interstitial, first.interstitialAd);
        // Still one line each after the reload, so the second manager went away without running
        // its own start-up.
        Assert.Equal(1, game.Lines("GG >> Admob:Initialized"));
        Assert.Equal(1, game.Lines("GG >> System Memory is greater than 1024, Showing Ads"));
    }

    /// <summary>
    /// The manager must outlive the scene it was made in, and a search by MediationHandler in the
    /// new scene must find that same object.
    /// </summary>
    [Fact]
    public void The_manager_survives_scene_changes()
    {
        using var game = AdGame.Bare();
        var manager = game.Manager!;
        game.App.Scenes.Load("Other");
        game.Frames(2);

        Assert.Equal("Other", game.App.Scenes.Active!.Name);
        Assert.True(manager.IsAlive);
        Assert.Same(manager, game.App.FindFirst<MediationHandler>());
    }

    public static TheoryData<bool> TestSwitch => new() { true, false };

    /// <summary>
    /// The switch is set before the app starts, and the ids are then read back from the ads
    /// themselves rather than from the settings, so a format wired to the wrong record shows up.
    /// </summary>
    [Theory, MemberData(nameof(TestSwitch))]
    public void Every_request_uses_the_record_the_test_switch_picks(bool testAds)
    {
        using var game = AdGame.Bare(before: app => GameAds.SettingsOf(app).UseTestAds = testAds);
        game.App.Device.IsOnline = true;
        var settings = GameAds.SettingsOf(game.App);
        var expected = testAds ? settings.Test : settings.Production;
        game.Run(1);
        var manager = game.Manager!;
        // Initialisation requests every format but the rewarded one, so it has to be loaded here
        // before its id can be checked.
        manager.LoadRewardedVideo();
        game.Run(1);

        Assert.Same(testAds ? manager.TestAdmob_ID : manager.AndroidAdmob_ID, manager.ADMOB_ID);
        Assert.Equal(expected.ADMOB_BANNER_AD_ID, manager.banner!.AdUnitId);
        Assert.Equal(expected.ADMOB_MEDIUMBANNER_AD_ID, manager.mediumbanner!.AdUnitId);
        Assert.Equal(expected.ADMOB_INTERTITIAL_AD_ID, manager.interstitialAd!.AdUnitId);
        Assert.Equal(expected.ADMOB_REWARDED_AD_ID, manager.rewardedAd!.AdUnitId);
        Assert.Equal(expected.ADMOB_AppOpen_AD_ID, manager.appOpenAd!.AdUnitId);
        // If both records held the same id, the comparisons above could not tell which record was
        // used.
        Assert.NotEqual(settings.Test.ADMOB_INTERTITIAL_AD_ID, settings.Production.ADMOB_INTERTITIAL_AD_ID);
        // Every load goes out with a fresh default request.
        Assert.True(manager.interstitialAd.Request!.IsDefault);
        Assert.NotSame(manager.interstitialAd.Request, manager.rewardedAd.Request);
    }

    /// <summary>
    /// The cast value 7 matches none of the four kinds, and null stands for a size that stays
    /// unset.
    /// </summary>
    public static TheoryData<BannerSize, AdSizeKind?> Sizes => new()
    {
        { BannerSize.Small, AdSizeKind.Standard },
        { BannerSize.Smart, AdSizeKind.Smart },
        { BannerSize.LeaderBoard, AdSizeKind.Leaderboard },
        { BannerSize.Adaptive, AdSizeKind.Adaptive },
        { (BannerSize)7, null },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void The_banner_size_kind_resolves_to_the_services_size(BannerSize kind, AdSizeKind? expected)
    {
        // The edit sets the kind early enough for the size to be resolved before any time has run.
        using var game = AdGame.Bare(edit: m => m._BannerSize = kind);
        Assert.Equal(expected, game.Manager!.bannerSize?.Kind);
        game.Run(1);
        // A kind outside the four leaves the size unset; the view then gets the standard strip.
        Assert.Equal(expected ?? AdSizeKind.Standard, game.Manager.banner!.Size.Kind);
    }

    /// <summary>
    /// Passes the runner's settings through GameAds and watches them take effect: with a delay of 2
    /// seconds nothing shows at 1.9, and the small banner is up at 2.1.
    /// </summary>
    [Fact]
    public void The_runners_settings_and_banner_reading_reach_the_service_and_the_manager()
    {
        using var game = AdGame.Bare(before: app => GameAds.ApplyRunnerSettings(app, fill: 0.5, delaySeconds: 2, ownNetworkReady: true));
        Assert.Equal(0.5, game.Ads.Settings.FillRate);
        Assert.False(GameAds.IsBannerVisible(medium: false));
        game.Run(1.9);
        Assert.False(GameAds.IsBannerVisible(medium: false));
        game.Run(0.2);
        // At half fill the first request (the small banner) fills and the second (the medium) doesn't.
        Assert.True(GameAds.IsBannerVisible(medium: false));
        Assert.Equal(AdLoadingStatus.NoInventory, MediationHandler.mediumBannerStatus);
        Assert.False(GameAds.IsBannerVisible(medium: true));

        Logging.Log("GG >> a line through the ad log");
        Assert.Equal(1, game.Lines("GG >> a line through the ad log"));
    }
}
