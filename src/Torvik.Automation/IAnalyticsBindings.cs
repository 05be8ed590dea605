using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// The analytics service as scripts use it. Its connectivity probe must request
/// <see cref="AutomationSettings.ProbeAddress"/>, which the runner serves on loopback while
/// <see cref="AutomationSettings.ProbeUp"/> (both arrive through <see cref="IAutomationPart.AppCreated"/>).
/// </summary>
public interface IAnalyticsBindings : IAutomationPart
{
    /// <summary>How many times the service received the event <paramref name="name"/> since the app started.</summary>
    BindingResult<int> CountEvents(GameApp app, string name);
}
