using Torvik.Desktop.Automation;
using Torvik.Game;

namespace Torvik.Desktop.Tests.Scenarios;

/// <summary>
/// The runner's bindings for the game's scenario scripts: the build's UI, ad-service and analytics
/// parts, the global volume, and for <c>with-ads</c> the game's own ad manager, made as the opening
/// scene makes it.
/// </summary>
internal static class ScenarioBindings
{
    public static IAutomationBindings Make() => new AutomationBindings
    {
        Ui = new EngineUiBindings(),
        Ads = new AdServiceBindings(GameAds.CreateManagerBeforeScene),
        Analytics = new AnalyticsServiceBindings(),
        Audio = new EngineAudioBindings(),
    };
}
