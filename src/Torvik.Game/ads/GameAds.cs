using Torvik.Engine;
using Torvik.Services.Ads;

namespace Torvik.Game;

/// <summary>
/// Sets an app up for ads: its ad service, the game's ad settings and the ad manager. The opening
/// scene makes the manager through <see cref="CreateManager(GameApp, Scene?)"/>; the automation
/// runner's <c>start SCENE with-ads</c> calls the same before it opens the scene, and its
/// <c>ads</c> commands change <see cref="ServiceOf"/>'s <see cref="AdService.Settings"/>.
/// </summary>
public static class GameAds
{
    /// <summary>Name of the ad manager's object.</summary>
    public const string ManagerObjectName = "AdmobAdsManager";

    /// <summary>The app's ad settings, added with their defaults if it has none yet. Main thread.</summary>
    public static GameAdSettings SettingsOf(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.GetSystem<GameAdSettings>() ?? app.AddSystem(new GameAdSettings());
    }

    /// <summary>The app's ad service, added (with default settings: every request fills after 0.5 s,
    /// the house network reports ready) if it has none yet. Main thread.</summary>
    public static AdService ServiceOf(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var service = app.GetSystem<AdService>() ?? AdService.AddTo(app);
        Logging.BindTo(app.Log);
        return service;
    }

    /// <summary>
    /// Makes an ad manager object as the opening scene does: the ids, the test switch, the banner
    /// size and positions come from <see cref="SettingsOf"/>. With a <paramref name="scene"/> (a scene
    /// builder) the object is built into it and comes to life with the scene; without one (before any
    /// scene is open) it is made among the surviving objects and its creation step runs at once. A
    /// second manager removes itself in its creation step, leaving the first in place.
    /// </summary>
    public static AdmobAdsManager CreateManager(GameApp app, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        var settings = SettingsOf(app);
        ServiceOf(app);
        using (app.Construct())
        {
            var obj = (scene ?? app.Scenes.Surviving).CreateObject(ManagerObjectName);
            var manager = obj.AddComponent<AdmobAdsManager>();
            manager.enableTestAds = settings.UseTestAds;
            manager.enableRewardedAds = true;
            manager.bannerPos = AdPosition.Top;
            manager.mediumBannerPos = AdPosition.BottomLeft;
            manager._BannerSize = BannerSize.Small;
            manager.AndroidAdmob_ID = Copy(settings.Production);
            manager.IosAndroid_ID = Copy(settings.Second);
            manager.TestAdmob_ID = Copy(settings.Test);
            return manager;
        }
    }

    /// <summary>The automation runner's hook for <c>start SCENE with-ads</c>: makes the ad manager among
    /// the surviving objects before <paramref name="scene"/> opens, as the opening scene would have.
    /// Null when made (the runner's convention; it never fails).</summary>
    public static string? CreateManagerBeforeScene(GameApp app, string scene)
    {
        _ = scene;
        CreateManager(app);
        return null;
    }

    /// <summary>Applies the automation runner's <c>ads fill</c>, <c>ads delay</c> and <c>ads own-network</c>
    /// settings to the app's ad service (added if it has none). The own network's readiness is read at
    /// initialisation, so set it before the ad manager starts.</summary>
    public static void ApplyRunnerSettings(GameApp app, double fill, double delaySeconds, bool ownNetworkReady)
    {
        var settings = ServiceOf(app).Settings;
        settings.FillRate = fill;
        settings.LoadDelaySeconds = delaySeconds;
        settings.OwnNetworkReady = ownNetworkReady;
    }

    /// <summary>Whether the live ad manager's small (or, with <paramref name="medium"/>, medium) banner is
    /// on screen: its view exists, is shown and holds an ad. False without a live manager.</summary>
    public static bool IsBannerVisible(bool medium)
    {
        if (AdmobAdsManager.Instance is not { IsAlive: true } manager) return false;
        var view = medium ? manager.mediumbanner : manager.banner;
        return view is { IsVisible: true };
    }

    private static AdmobId Copy(AdmobId from) => new()
    {
        ADMOB_APP_ID = from.ADMOB_APP_ID,
        ADMOB_BANNER_AD_ID = from.ADMOB_BANNER_AD_ID,
        ADMOB_MEDIUMBANNER_AD_ID = from.ADMOB_MEDIUMBANNER_AD_ID,
        ADMOB_INTERTITIAL_AD_ID = from.ADMOB_INTERTITIAL_AD_ID,
        ADMOB_REWARDED_AD_ID = from.ADMOB_REWARDED_AD_ID,
        ADMOB_AppOpen_AD_ID = from.ADMOB_AppOpen_AD_ID,
    };
}
