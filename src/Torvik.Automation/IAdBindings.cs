using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// The ad service as scripts use it. Its settings (<see cref="AutomationSettings.AdFill"/>,
/// <see cref="AutomationSettings.AdDelaySeconds"/>, <see cref="AutomationSettings.OwnNetworkReady"/>,
/// <see cref="AutomationSettings.Online"/>) arrive through <see cref="IAutomationPart.AppCreated"/> and
/// <see cref="IAutomationPart.SettingsChanged"/>.
/// </summary>
public interface IAdBindings : IAutomationPart
{
    /// <summary><c>start SCENE with-ads</c>: creates the ad manager as the opening scene creates it, before
    /// <paramref name="scene"/> opens. Null when made; an error text otherwise.</summary>
    string? CreateAdManager(GameApp app, string scene);

    /// <summary><c>ads watch</c>: the full-screen ad on screen plays to its end and closes (a rewarded video
    /// grants its reward). An error text when no full-screen ad is on screen.</summary>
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
}
