using Torvik.Engine;
using Torvik.Engine.Timing;
using Torvik.Services.Analytics;

namespace Torvik.Game;

/// <summary>
/// The opening screen: the game's own privacy notice on the first launch, then the splash; 9 seconds
/// into the splash it tries the app-open ad and at 11 seconds it opens the next scene. Both count game
/// time, so the quit panel (time scale 0) holds them while it is open.
/// </summary>
public sealed class AdsConsentFirstController : Behaviour
{
    /// <summary>Game seconds from the splash to the app-open attempt.</summary>
    public const double AppOpenDelaySeconds = 9;

    /// <summary>Game seconds from the splash to the next scene.</summary>
    public const double NextSceneDelaySeconds = 11;

    public SceneObject? ConsentPanel;
    public SceneObject? UserSplash;
    public SceneObject? QuitPanel;

    /// <summary>The privacy policy's address.</summary>
    public string PrivacyLink = "";

    /// <summary>The store page of the maker's other games.</summary>
    public string MoreAppsLink = "";

    [ResetAtAppStart] public static int firstcount;

    public MediationHandler? md;

    protected override void OnCreate() => md = FindFirst<MediationHandler>();

    protected override void OnStart()
    {
        if (App.Store.GetInt(Keys.ConsentAd) != 0)
        {
            ConsentPanel?.SetActive(false);
            UserSplash?.SetActive(true);
            CallLater(nameof(Appopen), AppOpenDelaySeconds);
            StartRoutine(nameof(WaitForMainMenu), WaitForMainMenu());
        }
        else
        {
            ConsentPanel?.SetActive(true);
            UserSplash?.SetActive(false);
        }
        App.Time.TimeScale = 1f;
    }

    /// <summary>The player accepts the notice: the splash and its timeline start.</summary>
    public void Okbutton()
    {
        UserSplash?.SetActive(true);
        ConsentPanel?.SetActive(false);
        App.Store.SetInt(Keys.ConsentAd, 1);
        CallLater(nameof(Appopen), AppOpenDelaySeconds);
        StartRoutine(nameof(WaitForMainMenu), WaitForMainMenu());
        Send("Agree_Policy");
    }

    /// <summary>Sends the splash event, waits 11 seconds of game time and opens the scene at list position 1.</summary>
    public IEnumerator<Wait> WaitForMainMenu()
    {
        Send("Splash_Screen");
        yield return Wait.Seconds(NextSceneDelaySeconds);
        App.Scenes.Load(1);
    }

    /// <summary>Shows the app-open ad through the live ad manager, then cancels any further attempt.</summary>
    public void Appopen()
    {
        if (AdmobAdsManager.Instance is { IsAlive: true } manager) manager.ShowAppOpenAd();
        CancelCall(nameof(Appopen));
    }

    public void PrivacyOpen() => App.Device.OpenAddress(PrivacyLink);

    public void MoreApps()
    {
        if (App.Device.IsOnline) App.Device.OpenAddress(MoreAppsLink);
    }

    /// <summary>Opens the quit panel and freezes the timeline.</summary>
    public void Quit()
    {
        App.Time.TimeScale = 0f;
        QuitPanel?.SetActive(true);
    }

    public void YesQuit() => App.Device.Quit();

    public void NoQuit()
    {
        App.Time.TimeScale = 1f;
        QuitPanel?.SetActive(false);
    }

    private void Send(string eventName) => App.GetSystem<AnalyticsService>()?.LogEvent(eventName);
}
