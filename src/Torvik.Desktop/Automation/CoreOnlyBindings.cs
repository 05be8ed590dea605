using Torvik.Engine;

namespace Torvik.Desktop.Automation;

/// <summary>
/// The bindings of a build where the UI widgets, the driven car, the ad service, the analytics service
/// and the audio aren't wired to the runner. Settings are accepted (the runner keeps them in
/// <see cref="AutomationSettings"/>); anything that needs one of those parts to act or to answer
/// fails with a message saying which part is not available in this build.
/// </summary>
public sealed class CoreOnlyBindings : IAutomationBindings
{
    private const string NoUi = "not available in this build (no UI widgets are wired to the runner)";
    private const string NoAds = "not available in this build (no ad service is wired to the runner)";

    public void AppCreated(GameApp app, AutomationSettings settings)
    {
    }

    public string? SettingsChanged(GameApp app, AutomationSettings settings) => null;

    public string? CreateAdManager(GameApp app, string scene) => NoAds;

    public string? Press(GameApp app, ResolvedTarget target) => NoUi;

    public BindingResult<string> ReadText(GameApp app, ResolvedTarget target) => BindingResult<string>.Fail(NoUi);

    public BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target) => BindingResult<bool>.Fail(NoUi);

    public BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj) => BindingResult<bool>.Fail(NoUi);

    public BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name) => BindingResult<bool>.Fail(NoUi);

    public string? WatchAd(GameApp app) => NoAds;

    public string? CloseAd(GameApp app) => NoAds;

    public BindingResult<FullScreenAdKind> ReadFullScreenAd(GameApp app) => BindingResult<FullScreenAdKind>.Fail(NoAds);

    public BindingResult<bool> ReadBanner(GameApp app, BannerSize size) => BindingResult<bool>.Fail(NoAds);

    public bool IsFullScreenAdShowing(GameApp app) => false;

    public void AdvanceAdTime(GameApp app, double realSeconds)
    {
    }

    public BindingResult<int> CountEvents(GameApp app, string name) =>
        BindingResult<int>.Fail("not available in this build (no analytics service is wired to the runner)");

    public BindingResult<float> ReadVolume(GameApp app) =>
        BindingResult<float>.Fail("not available in this build (no audio is wired to the runner)");
}
