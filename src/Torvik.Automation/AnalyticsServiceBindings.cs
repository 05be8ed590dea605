using Torvik.Engine;
using Torvik.Services.Analytics;

namespace Torvik.Automation;

/// <summary>
/// The analytics service for scripts: the service the game set up on the app has its connectivity
/// probe pointed at the runner's loopback address, and events are counted from what it received
/// since the app started. An app without the service answers no event question.
/// </summary>
public sealed class AnalyticsServiceBindings : IAnalyticsBindings
{
    public void AppCreated(GameApp app, AutomationSettings settings)
    {
        if (app.GetSystem<AnalyticsService>() is { } service) service.ProbeAddress = settings.ProbeAddress;
    }

    public string? SettingsChanged(GameApp app, AutomationSettings settings)
    {
        if (app.GetSystem<AnalyticsService>() is { } service) service.ProbeAddress = settings.ProbeAddress;
        return null;
    }

    /// <summary>A probe the game started is still out (or its answer not yet handed over).</summary>
    public bool WaitsOnRealTime(GameApp app) => app.GetSystem<AnalyticsService>() is { RunningProbeCount: > 0 };

    public BindingResult<int> CountEvents(GameApp app, string name) =>
        app.GetSystem<AnalyticsService>() is { } service
            ? BindingResult<int>.Ok(service.CountOf(name))
            : BindingResult<int>.Fail("no analytics service in this app (the game set up none)");
}
