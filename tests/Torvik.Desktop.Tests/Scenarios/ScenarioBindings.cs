using Torvik.Desktop.Automation;
using Torvik.Engine;

namespace Torvik.Desktop.Tests.Scenarios;

/// <summary>
/// The runner's bindings for the game's scenario scripts: the build's UI, ad-service and analytics
/// parts, the global volume, and for <c>with-ads</c> a stand-in ad manager (the game's own comes
/// with the ads work).
/// </summary>
internal static class ScenarioBindings
{
    public static IAutomationBindings Make() => new AutomationBindings
    {
        Ui = new EngineUiBindings(),
        Ads = new AdServiceBindings(CreateStandInAdManager),
        Analytics = new AnalyticsServiceBindings(),
        Audio = new VolumeBindings(),
    };

    private static string? CreateStandInAdManager(GameApp app, string scene)
    {
        app.Scenes.Surviving.CreateObject("AdManager").AddComponent<StandInAdManager>();
        return null;
    }

    private sealed class VolumeBindings : IAudioBindings
    {
        public BindingResult<float> ReadVolume(GameApp app) => BindingResult<float>.Ok(app.Audio.Volume);
    }
}
