/*
 * Checks how the ad manager loads, shows, expires and replaces its full-screen ads, and what it
 * logs for paid impressions, against a simulated ad service. A test starts a bare ad game, lets
 * simulated time pass with Run, in seconds, or Frames, calls the manager, and reads the outcome
 * from the log, the service's current full-screen ad and the manager's state. A mark is taken just
 * before the step under test, so that start-up lines stay out of the comparison. Load status and
 * the stored reward are static, so they belong to the running app and not to one manager object.
 */
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Ads;

public sealed class FullScreenAdTests
{
    /// <summary>
    /// After this one second the interstitial and the app-open ad are already loaded, without a
    /// test asking for them. The rewarded video is not: a test that needs one calls
    /// LoadRewardedVideo and runs another second.
    /// </summary>
    private static AdGame Ready()
    {
        var game = AdGame.Bare();
        game.Run(1);
        return game;
    }

    public static TheoryData<string> Formats => new() { "interstitial", "rewarded" };

    [Theory, MemberData(nameof(Formats))]
    public void A_second_load_while_the_first_is_loading_makes_no_request(string format)
    {
        using var game = Ready();
        var manager = game.Manager!;
        // Start-up has left a showable interstitial, and a load is refused while there is one. The
        // ad is destroyed and the static status set back by hand, or the interstitial row would
        // see no request at all.
        manager.DestroyInterstitialAd();
        MediationHandler.iAdStatus = AdLoadingStatus.NotLoaded;
        int mark = game.Mark();
        // Serves as a baseline: the two calls together must add exactly one pending load, whatever
        // was pending before them.
        int pending = game.Ads.PendingLoadCount;

        Action load = format == "interstitial" ? manager.LoadInterstitial : manager.LoadRewardedVideo;
        load();
        load();
        string request = format == "interstitial" ? "GG >> Admob: inter ad :LoadRequest" : "GG >> Admob:rad:LoadRequest";
        Assert.Equal(1, game.LinesSince(mark, request));
        Assert.Equal(pending + 1, game.Ads.PendingLoadCount);

        // Loaded and still showable: refused as well.
        game.Run(1);
        load();
        Assert.Equal(1, game.LinesSince(mark, request));
    }

    [Fact]
    public void A_shown_interstitial_is_no_longer_ready_and_the_next_load_destroys_it_first()
    {
        using var game = Ready();
        var manager = game.Manager!;
        // Kept because the next load puts another object in manager.interstitialAd, and the old
        // one must still be asked whether it was destroyed.
        var first = manager.interstitialAd!;
        manager.ShowInterstitial();
        // A frame follows the show, and later the close, so that the checks do not depend on the
        // ad's events arriving inside the call itself.
        game.Frames(1);
        Assert.Equal(FullScreenKind.Interstitial, game.Ads.CurrentFullScreen);
        Assert.True(Constantss.isAdPlaying);
        game.Ads.Close();
        game.Frames(1);
        Assert.False(Constantss.isAdPlaying);
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.iAdStatus);
        Assert.False(manager.IsInterstitialAdReady());
        int mark = game.Mark();

        manager.LoadInterstitial();
        game.Run(1);

        // The order is part of the check. LoadInterstitial logs its request first, then destroys
        // the closed ad it still held, and the loaded line comes last.
        Assert.Equal(
            ["GG >> Admob: inter ad :LoadRequest", "GG >> Admob:Interstitial Ad Destroyed.", "GG >> Admob:Interstitial Ad loaded."],
            game.GgLinesSince(mark));
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, manager.interstitialAd);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_even_offline()
    {
        using var game = Ready();
        // The connection goes only after the interstitial has loaded. The ad still opens, and the
        // call is logged as ShowCall:Offline in place of the plain ShowCall line.
        game.App.Device.IsOnline = false;
        int mark = game.Mark();

        game.Manager!.ShowInterstitial();
        game.Frames(1);

        Assert.Equal(["GG >> Admob:iad:ShowCall:Offline", "GG >> Admob:iad:WillDisplay", "GG >> Admob:Interstitial Ad open.",
            "GG >> Admob:Interstitial Ad recorded an impression."], game.GgLinesSince(mark));
        Assert.Equal(FullScreenKind.Interstitial, game.Ads.CurrentFullScreen);
    }

    [Fact]
    public void Showing_a_rewarded_video_offline_does_nothing_at_all()
    {
        using var game = Ready();
        var manager = game.Manager!;
        manager.LoadRewardedVideo();
        game.Run(1);
        // With the video known to be ready, the lost connection is the one thing left that can
        // stop the show.
        Assert.True(manager.IsRewardedAdReady());
        game.App.Device.IsOnline = false;
        int mark = game.Mark();
        bool granted = false;

        manager.ShowRewardedVideo(() => granted = true);
        game.Run(1);

        Assert.Empty(game.GgLinesSince(mark));
        // The offline path leaves before it stores the callback. Online without a video, the
        // callback is stored even though nothing opens, as the next test shows.
        Assert.Null(AdmobAdsManager.NotifyReward);
        Assert.Equal(FullScreenKind.None, game.Ads.CurrentFullScreen);
        Assert.True(manager.IsRewardedAdReady());
        Assert.False(granted);
    }

    [Fact]
    public void Without_a_video_the_show_stores_the_reward_but_never_calls_it()
    {
        using var game = Ready();
        int mark = game.Mark();
        int calls = 0;
        // Held in a variable so that Assert.Same can compare the stored delegate by reference,
        // while the counter tells whether it was ever invoked.
        MediationHandler.RewardUserDelegate reward = () => calls++;

        game.Manager!.ShowRewardedVideo(reward);
        game.Run(1);

        Assert.Equal(["GG >> Admob:rad:ShowCall", "GG >> Admob: Rewarded Ad No Inventory."], game.GgLinesSince(mark));
        Assert.Same(reward, AdmobAdsManager.NotifyReward);
        Assert.Equal(0, calls);
    }

    public static TheoryData<string, string, AdLoadingStatus> NoFill => new()
    {
        { "interstitial", "GG >> Admob:Interstitial Ad failed to load with error: No fill.", AdLoadingStatus.NoInventory },
        { "rewarded", "GG >> Admob: Rewarded Ad failed to load with error: No fill.", AdLoadingStatus.NoInventory },
    };

    [Theory, MemberData(nameof(NoFill))]
    public void No_inventory_marks_the_format_and_a_show_writes_its_no_inventory_line(string format, string failure, AdLoadingStatus status)
    {
        // The fill rate must be 0 before the app starts, because the interstitial loads during
        // start-up and would otherwise already be there. The rewarded row has to ask for its own
        // load, which the second Run lets fail.
        using var game = AdGame.Bare(before: app => GameAds.ServiceOf(app).Settings.FillRate = 0);
        game.Run(1);
        var manager = game.Manager!;
        if (format == "rewarded") manager.LoadRewardedVideo();
        game.Run(1);
        int mark = game.Mark();

        // Counted over the whole log, since the failure was written before the mark. The show
        // lines further down are compared from the mark on.
        Assert.Equal(1, game.Lines(failure));
        if (format == "interstitial")
        {
            Assert.Equal(status, MediationHandler.iAdStatus);
            manager.ShowInterstitial();
            Assert.Equal(["GG >> Admob:iad:ShowCall", "GG >> Admob:Interstitial Ad No Inventory."], game.GgLinesSince(mark));
        }
        else
        {
            Assert.Equal(status, MediationHandler.rAdStatus);
            manager.ShowRewardedVideo(() => { });
            Assert.Equal(["GG >> Admob:rad:ShowCall", "GG >> Admob: Rewarded Ad No Inventory."], game.GgLinesSince(mark));
        }
        // Nothing retries on its own, but a new load may start from no inventory.
        game.Run(2);
        Assert.Equal(0, game.Ads.PendingLoadCount);
        game.Ads.Settings.FillRate = 1;
        if (format == "interstitial") manager.LoadInterstitial(); else manager.LoadRewardedVideo();
        game.Run(1);
        Assert.True(format == "interstitial" ? manager.IsInterstitialAdReady() : manager.IsRewardedAdReady());
    }

    /// <summary>
    /// Seconds between load and show, and whether the ad still opens. The limit itself is outside:
    /// 14399 seconds is shown, 14400 is not.
    /// </summary>
    public static TheoryData<double, bool> Expiry => new()
    {
        { 0, true },
        { (4 * 3600) - 1, true },
        { 4 * 3600, false },
        { 5 * 3600, false },
    };

    [Theory, MemberData(nameof(Expiry))]
    public void An_app_open_ad_is_shown_only_within_four_hours_of_its_load(double secondsLater, bool shown)
    {
        var loadedAt = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        using var game = AdGame.Bare(before: app => app.Clock.Set(loadedAt));
        game.Run(1);
        var manager = game.Manager!;
        // The expiry is exactly four hours after the time set before start-up, although a second
        // of frames has run. Frames therefore do not move this clock, and the test can place it to
        // the second.
        Assert.Equal(loadedAt.AddHours(4), manager.appOpenExpireTime);
        game.App.Clock.Set(loadedAt.AddSeconds(secondsLater));
        int mark = game.Mark();

        manager.ShowAppOpenAd();
        game.Frames(1);

        // The expired ad object is still held, so it is the expiry time that refuses the show and
        // not a missing ad, even though the log line says that no ad is loaded.
        Assert.NotNull(manager.appOpenAd);
        if (shown)
        {
            Assert.Equal(["GG >> Admob: AppOpen Ad:ShowCall", "GG >> Admob: AppOpen Ad:WillDisplay", "GG >> Admob: AppOpen Ad : opened : ",
                "GG >> Admob: App open ad recorded an impression : "], game.GgLinesSince(mark));
            Assert.Equal(FullScreenKind.AppOpen, game.Ads.CurrentFullScreen);
        }
        else
        {
            Assert.Equal(["GG >> Admob: AppOpen Ad:ShowCall", "GG >> Admob: AppOpen Ad: No Ad Loaded"], game.GgLinesSince(mark));
            Assert.Equal(FullScreenKind.None, game.Ads.CurrentFullScreen);
        }
    }

    [Fact]
    public void Coming_back_to_the_foreground_shows_the_app_open_ad_in_the_next_frame()
    {
        using var game = Ready();
        var manager = game.Manager!;

        manager.OnAppStateChanged(AppState.Background);
        manager.OnAppStateChanged(AppState.Foreground);
        // Nothing may open inside the state callback itself; the ad appears only once the
        // following frame has run.
        Assert.Equal(FullScreenKind.None, game.Ads.CurrentFullScreen);
        game.Frames(1);

        Assert.Equal(1, game.Lines("App State is Background"));
        Assert.Equal(1, game.Lines("App State is Foreground"));
        Assert.Equal(1, game.Lines("GG >> Admob: AppOpen Ad:WillDisplay"));
        Assert.Equal(FullScreenKind.AppOpen, game.Ads.CurrentFullScreen);
    }

    /// <summary>
    /// The amount is the configured PaidValueMicros written as it is: 250 micros appear as 250, not
    /// as 0.00025 USD. The expected text ends right after the number.
    /// </summary>
    public static TheoryData<string, string> PaidLines => new()
    {
        { "small banner", "Banner ad received a paid event. (currency: USD, value: 250" },
        { "medium banner", "mediumBanner received a paid event. (currency: USD, value: 250" },
        { "interstitial", "Interstitial ad received a paid event. (currency: USD, value: 250" },
        { "rewarded", "Rewarded ad received a paid event. (currency: USD, value: 250" },
        { "app-open", "App open ad received a paid event. (currency: USD, value: 250" },
    };

    [Theory, MemberData(nameof(PaidLines))]
    public void A_paid_impression_of_USD_250_writes_the_formats_line_without_a_closing_parenthesis(string format, string line)
    {
        using var game = AdGame.Bare(before: app =>
        {
            GameAds.ServiceOf(app).Settings.PaidCurrencyCode = "USD";
            GameAds.ServiceOf(app).Settings.PaidValueMicros = 250;
        });
        game.Run(1);
        var manager = game.Manager!;
        // "small banner" has no case because that banner appears in the bare game without a show
        // call. The rewarded case needs a load and a second of time before it can show.
        switch (format)
        {
            case "medium banner": manager.ShowMediumBanner(AdPosition.Center); break;
            case "interstitial": manager.ShowInterstitial(); break;
            case "app-open": manager.ShowAppOpenAd(); break;
            case "rewarded":
                manager.LoadRewardedVideo();
                game.Run(1);
                manager.ShowRewardedVideo(() => { });
                break;
        }
        game.Frames(1);

        Assert.Equal(1, game.Lines(line));
    }

    [Fact]
    public void The_managers_own_rewarded_show_only_logs_its_reward()
    {
        using var game = Ready();
        game.Manager!.LoadRewardedVideo();
        game.Run(1);

        // This overload takes no callback, so a watched video leaves just the granted line. Watch
        // also ends the ad, which is why the closed line is expected without a call to Close.
        game.Manager.ShowRewardedAd();
        game.Ads.Watch();
        game.Frames(1);

        Assert.Equal(1, game.Lines("GG >> Admob: Rewarded Ad granted a reward: "));
        Assert.Equal(1, game.Lines("GG >> Admob: Rewarded Ad closed."));
    }
}
