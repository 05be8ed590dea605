using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// The bindings made of the parts the build has wired. A missing part's settings are still accepted
/// (the runner keeps them in <see cref="AutomationSettings"/>); anything that needs it to act or to
/// answer fails with a message saying which part is not available in this build.
/// </summary>
public sealed class AutomationBindings : IAutomationBindings
{
    private const string NoUi = "not available in this build (no UI widgets are wired to the runner)";
    private const string NoAds = "not available in this build (no ad service is wired to the runner)";
    private const string NoAnalytics = "not available in this build (no analytics service is wired to the runner)";
    private const string NoAudio = "not available in this build (no audio is wired to the runner)";

    /// <summary>The parts this build has: the engine's UI widgets, the ad service (without an ad manager
    /// hook unless one is given) and the analytics service. The driving and audio parts are added by the
    /// program as they are wired.</summary>
    public static AutomationBindings ForThisBuild(Func<GameApp, string, string?>? createAdManager = null) => new()
    {
        Ui = new EngineUiBindings(),
        Ads = new AdServiceBindings(createAdManager),
        Analytics = new AnalyticsServiceBindings(),
    };

    public IUiBindings? Ui { get; init; }

    public IDrivingBindings? Driving { get; init; }

    public IAdBindings? Ads { get; init; }

    public IAnalyticsBindings? Analytics { get; init; }

    public IAudioBindings? Audio { get; init; }

    public void AppCreated(GameApp app, AutomationSettings settings)
    {
        Ui?.AppCreated(app, settings);
        Driving?.AppCreated(app, settings);
        Ads?.AppCreated(app, settings);
        Analytics?.AppCreated(app, settings);
        Audio?.AppCreated(app, settings);
    }

    public string? SettingsChanged(GameApp app, AutomationSettings settings) =>
        Ui?.SettingsChanged(app, settings)
        ?? Driving?.SettingsChanged(app, settings)
        ?? Ads?.SettingsChanged(app, settings)
        ?? Analytics?.SettingsChanged(app, settings)
        ?? Audio?.SettingsChanged(app, settings);

    public bool WaitsOnRealTime(GameApp app) =>
        (Ui?.WaitsOnRealTime(app) ?? false)
        || (Driving?.WaitsOnRealTime(app) ?? false)
        || (Ads?.WaitsOnRealTime(app) ?? false)
        || (Analytics?.WaitsOnRealTime(app) ?? false)
        || (Audio?.WaitsOnRealTime(app) ?? false);

    public string? CreateAdManager(GameApp app, string scene) => Ads is { } a ? a.CreateAdManager(app, scene) : NoAds;

    public string? Press(GameApp app, ResolvedTarget target) => Ui is { } u ? u.Press(app, target) : NoUi;

    public BindingResult<string> ReadText(GameApp app, ResolvedTarget target) => Ui?.ReadText(app, target) ?? BindingResult<string>.Fail(NoUi);

    public BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target) => Ui?.ReadInteractable(app, target) ?? BindingResult<bool>.Fail(NoUi);

    public BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj) => Ui?.ReadAnimatorEnabled(app, obj) ?? BindingResult<bool>.Fail(NoUi);

    public BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name) => Ui?.ReadBoolParameter(app, obj, name) ?? BindingResult<bool>.Fail(NoUi);

    public string? WatchAd(GameApp app) => Ads is { } a ? a.WatchAd(app) : NoAds;

    public string? CloseAd(GameApp app) => Ads is { } a ? a.CloseAd(app) : NoAds;

    public BindingResult<FullScreenAdKind> ReadFullScreenAd(GameApp app) => Ads?.ReadFullScreenAd(app) ?? BindingResult<FullScreenAdKind>.Fail(NoAds);

    public BindingResult<bool> ReadBanner(GameApp app, BannerKind size) => Ads?.ReadBanner(app, size) ?? BindingResult<bool>.Fail(NoAds);

    public bool IsFullScreenAdShowing(GameApp app) => Ads?.IsFullScreenAdShowing(app) ?? false;

    public void AdvanceAdTime(GameApp app, double realSeconds) => Ads?.AdvanceAdTime(app, realSeconds);

    public BindingResult<int> CountEvents(GameApp app, string name) => Analytics?.CountEvents(app, name) ?? BindingResult<int>.Fail(NoAnalytics);

    public BindingResult<float> ReadVolume(GameApp app) => Audio?.ReadVolume(app) ?? BindingResult<float>.Fail(NoAudio);
}
