namespace Torvik.Automation;

/// <summary>
/// The driven car as scripts use it. Everything goes through <see cref="IAutomationPart.SettingsChanged"/>:
/// the held inputs (<see cref="AutomationSettings.GetInput"/>: gas, brake, handbrake 0–1, steer −1–1,
/// nitro 1 pressed / 0 released) act on the driven car each frame as the on-screen controls do (only
/// while its control switch is on), and <see cref="AutomationSettings.Autopilot"/> makes it follow the
/// course's reference line. Both stay held until changed, across scene loads.
/// </summary>
public interface IDrivingBindings : IAutomationPart
{
}
