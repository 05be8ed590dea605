using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// The runner's reach into the parts of the game above the engine core: UI widgets, the driven car,
/// the ad service, the analytics service and the audio. The runner itself handles scenes, the
/// progress store, the device, the log, the time scale and fields. Every operation runs on the main
/// thread between frames. An operation that can't be done answers with an error text (null or a
/// successful result otherwise); the runner prints it as what it got.
/// </summary>
public interface IAutomationBindings
{
    /// <summary>A fresh app has been made and the game has registered its scenes; no scene is open yet.
    /// Configure the services from <paramref name="settings"/> (ad fill, delay, own network, the probe
    /// address and whether it's up, reachability, held inputs, autopilot).</summary>
    void AppCreated(GameApp app, AutomationSettings settings);

    /// <summary>A setting changed while the app runs (ads, probe, reachability, an input, the autopilot).
    /// Null when applied; an error text when it can't be (e.g. autopilot with no driven car).</summary>
    string? SettingsChanged(GameApp app, AutomationSettings settings);

    /// <summary><c>start SCENE with-ads</c>: creates the ad manager as the opening scene creates it,
    /// before <paramref name="scene"/> opens.</summary>
    string? CreateAdManager(GameApp app, string scene);

    /// <summary>Queues a click at the centre of the button or toggle on <paramref name="target"/> for the next
    /// frame, as a player's click. Null when queued; an error text when the target isn't pressable
    /// (no button or toggle, not active in the hierarchy, not interactable).</summary>
    string? Press(GameApp app, ResolvedTarget target);

    /// <summary>The exact text of the label at <paramref name="target"/>, markup included.</summary>
    BindingResult<string> ReadText(GameApp app, ResolvedTarget target);

    /// <summary>The interactable flag of the button at <paramref name="target"/>.</summary>
    BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target);

    /// <summary>Whether the animation controller on <paramref name="obj"/> is switched on.</summary>
    BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj);

    /// <summary>The boolean parameter <paramref name="name"/> of the animation controller on <paramref name="obj"/>.</summary>
    BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name);

    /// <summary><c>ads watch</c>: the full-screen ad on screen plays to its end and closes.</summary>
    string? WatchAd(GameApp app);

    /// <summary><c>ads close</c>: the player closes the full-screen ad on screen before its end.</summary>
    string? CloseAd(GameApp app);

    /// <summary>The full-screen ad on screen.</summary>
    BindingResult<FullScreenAdKind> ReadFullScreenAd(GameApp app);

    /// <summary>Whether a banner is visible.</summary>
    BindingResult<bool> ReadBanner(GameApp app, BannerKind size);

    /// <summary>True while a full-screen ad is on screen: the game stands still and only the ad's time passes.</summary>
    bool IsFullScreenAdShowing(GameApp app);

    /// <summary>Runs the ad's own time for <paramref name="realSeconds"/> while the game stands still.</summary>
    void AdvanceAdTime(GameApp app, double realSeconds);

    /// <summary>True while a part waits on something outside the app (a network request), so the
    /// frames must take their real time.</summary>
    bool WaitsOnRealTime(GameApp app);

    /// <summary>How many times the analytics service received the event <paramref name="name"/> since the app started.</summary>
    BindingResult<int> CountEvents(GameApp app, string name);

    /// <summary>The global audio volume, 0 to 1.</summary>
    BindingResult<float> ReadVolume(GameApp app);
}
