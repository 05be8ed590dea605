/*
 * Checks banners and the components that drive ads from scene objects. Most tests let one second
 * pass after AdGame.Bare so the first ads are loaded, take a Mark, act through the manager or a
 * component, and then read the view's state and the new log lines. Small and medium banners are
 * tested side by side because they differ: the small one appears as soon as its ad arrives, the
 * medium one waits for a show.
 */
using Torvik.Engine;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Ads;

public sealed class BannerAdTests
{
    /// <summary>
    /// None of these is a position configured in the test, so a banner that followed the caller
    /// would be caught.
    /// </summary>
    public static TheoryData<AdPosition> Positions => new() { AdPosition.Top, AdPosition.BottomRight, AdPosition.Center };

    /// <summary>
    /// The manager's own bannerPos and mediumBannerPos decide the anchor; the argument of the show
    /// calls has no effect on it.
    /// </summary>
    [Theory, MemberData(nameof(Positions))]
    public void Shows_put_each_banner_at_its_own_position_whatever_the_caller_asks(AdPosition asked)
    {
        using var game = AdGame.Bare(edit: m =>
        {
            m.bannerPos = AdPosition.BottomLeft;
            m.mediumBannerPos = AdPosition.TopRight;
        });
        game.Run(1);
        var manager = game.Manager!;
        int mark = game.Mark();

        manager.ShowSmallBanner(asked);
        manager.ShowSmallBanner(asked);
        manager.ShowMediumBanner(asked);

        Assert.Equal(BannerAnchor.BottomLeft, manager.banner!.Anchor);
        Assert.Equal(BannerAnchor.TopRight, manager.mediumbanner!.Anchor);
        Assert.True(manager.banner.IsVisible);
        Assert.True(manager.mediumbanner.IsVisible);
        // Each small show first hides the previous one, so two calls leave two lines and the
        // banner still ends up visible.
        Assert.Equal(2, game.LinesSince(mark, "GG >> Admob:smallBanner:Hide Previous"));
        Assert.Equal(1, game.LinesSince(mark, "GG >> Admob:MediumBanner:WillDisplay"));
    }

    [Fact]
    public void The_small_banner_shows_when_its_ad_arrives_and_the_medium_one_only_when_shown()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        var manager = game.Manager!;

        Assert.True(manager.banner!.IsVisible);
        Assert.True(manager.IsMediumBannerReady());
        Assert.False(manager.mediumbanner!.IsVisible);
        manager.ShowMbanner(AdPosition.Top);
        Assert.True(manager.mediumbanner.IsVisible);
    }

    /// <summary>
    /// With the own network not ready the manager never initialises, so the show stops before its
    /// ShowCall line and creates no view.
    /// </summary>
    [Fact]
    public void A_show_before_initialisation_writes_and_makes_nothing()
    {
        using var game = AdGame.Bare(before: app => GameAds.ServiceOf(app).Settings.OwnNetworkReady = false);
        game.Run(1);
        int mark = game.Mark();

        game.Manager!.ShowSmallBanner(AdPosition.Top);

        Assert.Empty(game.GgLinesSince(mark));
        Assert.Null(game.Manager.banner);
    }

    /// <summary>
    /// A show that finds no banner turns into a load request, and the banner then displays itself
    /// on arrival without a second show.
    /// </summary>
    [Fact]
    public void A_show_without_a_view_asks_for_one_that_appears_when_its_ad_arrives()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        var manager = game.Manager!;
        manager.DestroyBannerAd();
        // The loaded flag is static and separate from the view, so it is cleared by hand to start
        // with neither a view nor a loaded mark.
        AdmobAdsManager.isSmallBannerLoaded = false;
        int mark = game.Mark();

        manager.ShowSmallBanner(AdPosition.Top);
        game.Run(1);

        Assert.Equal(["GG >> Admob:smallBanner:ShowCall", "GG >> Admob:smallBanner: No Ad Loaded", "GG >> Admob:smallBanner:LoadRequest",
            "GG >> Admob:smallBanner:Loaded.", "GG >> Admob:smallBanner:Displayed", "GG >> Admob:smallBanner:Displayed recorded an impression"],
            game.GgLinesSince(mark));
        Assert.True(manager.banner!.IsVisible);
    }

    [Fact]
    public void Hiding_works_offline_and_a_failed_load_allows_a_new_one()
    {
        // Only one load is set to fail, and the small banner's request is the first to go out, so
        // it takes the failure.
        using var game = AdGame.Bare(before: app => GameAds.ServiceOf(app).Settings.FailNextLoads(1, "Broken pipe"));
        game.Run(1);
        var manager = game.Manager!;
        Assert.Equal(1, game.Lines("GG >> Admob:smallBanner:NoInventory :: Broken pipe"));
        Assert.Equal(AdLoadingStatus.NoInventory, MediationHandler.smallBannerStatus);
        // Kept because the next load replaces manager.banner, and the failed view must be seen to
        // be destroyed.
        var failed = manager.banner!;

        manager.LoadSmallBanner();
        game.Run(1);
        Assert.True(failed.IsDestroyed);
        Assert.True(manager.banner!.IsVisible);

        // Hiding needs no network, so it must still work after the connection is lost.
        game.App.Device.IsOnline = false;
        manager.hideSmallBanner();
        Assert.False(manager.banner.IsVisible);
        Assert.Equal(1, game.Lines("GG >> Admob:smallBanner:Hide"));
    }

    /// <summary>
    /// Adding the component to an active object shows the banner at once, with no frame in between,
    /// and deactivating the object hides it.
    /// </summary>
    [Fact]
    public void Banner_components_follow_their_objects_and_reuse_a_loaded_banner()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        var manager = game.Manager!;
        manager.hideSmallBanner();
        int mark = game.Mark();
        var small = game.App.CreateObject("SmallBanner");
        small.AddComponent<BannerAdz>();
        var medium = game.App.CreateObject("MediumBanner");
        medium.AddComponent<ShowMediumRectangle>();

        Assert.True(manager.banner!.IsVisible);
        Assert.True(manager.mediumbanner!.IsVisible);
        // The banner was hidden, not destroyed, so it is shown again without a new request.
        Assert.Equal(0, game.LinesSince(mark, "GG >> Admob:smallBanner:LoadRequest"));
        small.SetActive(false);
        medium.SetActive(false);
        Assert.False(manager.banner.IsVisible);
        Assert.False(manager.mediumbanner.IsVisible);
    }

    [Fact]
    public void Interstitial_components_ask_while_loading_only_once_and_show_when_enabled()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        var manager = game.Manager!;
        // Uses up the interstitial loaded at start-up; otherwise the loader below would have no
        // reason to ask for one.
        manager.ShowInterstitial();
        game.Frames(1);
        game.Ads.Close();
        game.Frames(1);
        int mark = game.Mark();

        var loader = game.App.CreateObject("Loader");
        loader.AddComponent<InterstitialLoadManual>();
        // Off and on again enables the loader a second time while its first request is still
        // waiting, as no frame has run. That second enable must not send another request.
        loader.SetActive(false);
        loader.SetActive(true);
        Assert.Equal(1, game.LinesSince(mark, "GG >> Admob: inter ad :LoadRequest"));
        game.Run(1);

        var shower = game.App.CreateObject("Shower");
        shower.AddComponent<Show_Admob_InterstitialAd>();
        Assert.Equal(FullScreenKind.Interstitial, game.Ads.CurrentFullScreen);
    }

    /// <summary>
    /// The reward arrives only after the video is watched and the frames that follow have run, and
    /// it amounts to two log lines.
    /// </summary>
    [Fact]
    public void The_placeholder_rewarded_button_grants_nothing_but_a_log_line()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        game.Manager!.LoadRewardedVideo();
        game.Run(1);
        var button = game.App.CreateObject("Rewarded").AddComponent<RewardedVideoAdz>();

        button.ShowRewarded();
        game.Frames(1);
        Assert.True(game.Ads.Watch());
        game.Frames(2);

        Assert.Equal(1, game.Lines("GG >> give reward to user after watching Rewarded Ad"));
        Assert.Equal(1, game.Lines("Give Your Reward Here"));
    }
}
