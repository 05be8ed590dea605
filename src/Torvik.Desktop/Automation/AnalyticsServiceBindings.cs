using Torvik.Engine;
using Torvik.Services.Analytics;

namespace Torvik.Desktop.Automation;

/// <summary>
/// The analytics service for scripts: its connectivity probe is pointed at the runner's loopback
/// address, and events are counted from what the service received since the app started. An app the
/// game set up without the service gets one, so the probe and the event checks always answer.
/// </summary>
public sealed class AnalyticsServiceBindings : IAnalyticsBindings
{
    public void AppCreated(GameApp app, AutomationSettings settings) => Service(app).ProbeAddress = settings.ProbeAddress;

    public string? SettingsChanged(GameApp app, AutomationSettings settings)
    {
        Service(app).ProbeAddress = settings.ProbeAddress;
        return null;
    }

    /// <summary>A probe the game started is still out (or its answer not yet handed over).</summary>
    public bool WaitsOnRealTime(GameApp app) => app.GetSystem<AnalyticsService>() is { RunningProbeCount: > 0 };

    public BindingResult<int> CountEvents(GameApp app, string name) => BindingResult<int>.Ok(Service(app).CountOf(name));

    private static AnalyticsService Service(GameApp app) => app.GetSystem<AnalyticsService>() ?? AnalyticsService.AddTo(app);
}
