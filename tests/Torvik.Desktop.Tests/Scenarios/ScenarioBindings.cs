using Torvik.Desktop.Automation;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Services.Analytics;

namespace Torvik.Desktop.Tests.Scenarios;

/// <summary>
/// Wires the game's scenario scripts to the parts the runner doesn't reach by itself: presses go
/// through the UI system as a player's click, texts, interactable flags and animation controllers are
/// read from the widgets, events from the analytics service (its probe pointed at the runner's
/// loopback server) and the volume from the audio. With ads, a stand-in ad manager is created; it
/// shows no full-screen ad and no banner, so those checks report that no ad service is wired.
/// </summary>
internal sealed class ScenarioBindings : IAutomationBindings
{
    private const string NoAdService = "not available in this build (only a stand-in ad manager is wired to the runner)";

    public void AppCreated(GameApp app, AutomationSettings settings) => SettingsChanged(app, settings);

    public string? SettingsChanged(GameApp app, AutomationSettings settings)
    {
        if (app.GetSystem<AnalyticsService>() is { } analytics) analytics.ProbeAddress = settings.ProbeAddress;
        return null;
    }

    public string? CreateAdManager(GameApp app, string scene)
    {
        app.Scenes.Surviving.CreateObject("AdManager").AddComponent<StandInAdManager>();
        return null;
    }

    public string? Press(GameApp app, ResolvedTarget target)
    {
        var control = target.Value as Selectable ?? target.Object?.GetComponent<Selectable>();
        if (control is null) return "no button or toggle there";
        if (!control.Interactable) return "a button that is not interactable";
        return UiSystem.For(app).QueueClick(control) ? null : "a control that is not active in the hierarchy";
    }

    public BindingResult<string> ReadText(GameApp app, ResolvedTarget target) =>
        (target.Value as Label ?? target.Object?.GetComponent<Label>()) is { } label
            ? BindingResult<string>.Ok(label.Text)
            : BindingResult<string>.Fail("no label there");

    public BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target) =>
        (target.Value as Selectable ?? target.Object?.GetComponent<Selectable>()) is { } control
            ? BindingResult<bool>.Ok(control.Interactable)
            : BindingResult<bool>.Fail("no button there");

    public BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj) =>
        obj.GetComponent<Animator>() is { } animator
            ? BindingResult<bool>.Ok(animator.Enabled)
            : BindingResult<bool>.Fail("no animation controller there");

    public BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name) =>
        obj.GetComponent<Animator>() is { } animator
            ? BindingResult<bool>.Ok(animator.GetBool(name))
            : BindingResult<bool>.Fail("no animation controller there");

    public string? WatchAd(GameApp app) => NoAdService;

    public string? CloseAd(GameApp app) => NoAdService;

    public BindingResult<FullScreenAdKind> ReadFullScreenAd(GameApp app) => BindingResult<FullScreenAdKind>.Fail(NoAdService);

    public BindingResult<bool> ReadBanner(GameApp app, BannerSize size) => BindingResult<bool>.Fail(NoAdService);

    public bool IsFullScreenAdShowing(GameApp app) => false;

    public void AdvanceAdTime(GameApp app, double realSeconds)
    {
    }

    public BindingResult<int> CountEvents(GameApp app, string name) =>
        app.GetSystem<AnalyticsService>() is { } analytics
            ? BindingResult<int>.Ok(analytics.CountOf(name))
            : BindingResult<int>.Fail("no analytics service in this app");

    public BindingResult<float> ReadVolume(GameApp app) => BindingResult<float>.Ok(app.Audio.Volume);
}
