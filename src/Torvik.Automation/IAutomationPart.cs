using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>One part of the game wired to the runner (UI, driving, ads, analytics, audio). Both steps
/// run on the main thread between frames.</summary>
public interface IAutomationPart
{
    /// <summary>A fresh app has been made and the game has registered its scenes; no scene is open yet.</summary>
    void AppCreated(GameApp app, AutomationSettings settings)
    {
    }

    /// <summary>A setting changed (any of them; a part reads the ones it cares about). It may come
    /// before the first scene opens; a part keeps what it can't apply yet (an input with no car driving)
    /// and applies it when it can. Null when taken; an error text when the setting can't work at all.</summary>
    string? SettingsChanged(GameApp app, AutomationSettings settings) => null;

    /// <summary>True while the part waits on something outside the app (a network request): frames then
    /// take their real time, so the answer arrives when it would in the window. Asked before every frame.</summary>
    bool WaitsOnRealTime(GameApp app) => false;
}
