using Torvik.Engine;
using Torvik.Services.Ads;

namespace Torvik.Automation;

/// <summary>
/// The local ad service for scripts: the service the game set up on the app takes the script's fill,
/// delay and own-network settings (also a service that appears later, when it is first seen);
/// <c>ads watch</c> and <c>ads close</c> act on the full-screen ad on screen; while one is on screen
/// only the ad's time passes. The ad manager of <c>start SCENE with-ads</c> is the game's own, made by
/// the hook given here.
/// </summary>
public sealed class AdServiceBindings : IAdBindings
{
    private const string NoService = "no ad service in this app (the game set up none)";

    private readonly Func<GameApp, string, string?>? createAdManager;
    private AdService? configured;
    private AutomationSettings? settings;

    /// <param name="createAdManager">Creates the game's ad manager as the opening scene does, before the
    /// named scene opens; returns null when made, or an error text. Null when the game has none yet.</param>
    public AdServiceBindings(Func<GameApp, string, string?>? createAdManager = null) => this.createAdManager = createAdManager;

    public void AppCreated(GameApp app, AutomationSettings settings)
    {
        this.settings = settings;
        configured = null;
        Service(app);
    }

    public string? SettingsChanged(GameApp app, AutomationSettings settings)
    {
        this.settings = settings;
        if (app.GetSystem<AdService>() is { } service) Apply(service);
        return null;
    }

    public string? CreateAdManager(GameApp app, string scene)
    {
        if (createAdManager is null) return "not available in this build (the game provides no ad manager hook)";
        var error = createAdManager(app, scene);
        Service(app);
        return error;
    }

    public string? WatchAd(GameApp app) => Service(app) is not { } service ? NoService
        : service.Watch() ? null : "no full-screen ad on screen";

    public string? CloseAd(GameApp app) => Service(app) is not { } service ? NoService
        : service.Close() ? null : "no full-screen ad on screen";

    public BindingResult<FullScreenAdKind> ReadFullScreenAd(GameApp app) => Service(app) is { } service
        ? BindingResult<FullScreenAdKind>.Ok(service.CurrentFullScreen switch
        {
            FullScreenKind.Interstitial => FullScreenAdKind.Interstitial,
            FullScreenKind.Rewarded => FullScreenAdKind.Rewarded,
            FullScreenKind.AppOpen => FullScreenAdKind.AppOpen,
            _ => FullScreenAdKind.None,
        })
        : BindingResult<FullScreenAdKind>.Fail(NoService);

    public BindingResult<bool> ReadBanner(GameApp app, BannerKind size) => Service(app) is { } service
        ? BindingResult<bool>.Ok(service.IsAnyBannerVisible(mediumRectangle: size == BannerKind.Medium))
        : BindingResult<bool>.Fail(NoService);

    public bool IsFullScreenAdShowing(GameApp app) => Service(app) is { IsBlockingGame: true };

    public void AdvanceAdTime(GameApp app, double realSeconds) => Service(app)?.Advance(realSeconds);

    // The app's service, given the script's settings the first time it is seen.
    private AdService? Service(GameApp app)
    {
        var service = app.GetSystem<AdService>();
        if (service is not null && !ReferenceEquals(service, configured)) Apply(service);
        return service;
    }

    private void Apply(AdService service)
    {
        configured = service;
        if (settings is not { } s) return;
        service.Settings.FillRate = s.AdFill;
        service.Settings.LoadDelaySeconds = s.AdDelaySeconds;
        service.Settings.OwnNetworkReady = s.OwnNetworkReady;
    }
}
