/*
 * Turns interface and mission calls into event names, some fixed and some built from the caller's
 * mode and level, and passes them through one private method to the analytics service. The static
 * reference is filled at creation, so it is null before then.
 */
using System.Globalization;
using Torvik.Engine;
using Torvik.Services.Analytics;

namespace Torvik.Game;

/// <summary>Fixed analytics events for user-interface buttons, sent straight to the analytics service
/// without a connectivity check or a log line. Survives scene changes.</summary>
public sealed class GAnalytics : Behaviour
{
    /// <summary>The first handler created in this run.</summary>
    [ResetAtAppStart] public static GAnalytics? Instance;

    protected override void OnCreate()
    {
        // Only an empty reference is filled, so a later handler leaves the first in place, yet is
        // itself kept across loads too.
        Instance ??= this;
        App.Scenes.KeepAcrossLoads(Object);
    }

    public void InitializeGameAnalytics()
    {
    }

    public void LogEvent(string Message) => Send(Message);

    public void OpenGarageEventLog() => Send("OpenGarage");

    public void OpenShopEventLog() => Send("OpenShop");

    /// <summary>
    /// Mode "Desert" with level 3 gives "LevelStarted_GameMode_Desert3".
    /// </summary>
    public void MissionOrLevelStartedEventLog(int LevelNumber, string GameMode) =>
        Send("LevelStarted_GameMode_" + GameMode + LevelNumber.ToString(CultureInfo.InvariantCulture));

    public void MissionOrLevelCompletedEventLog(string GameMode, int LevelNumber, int LevelScore, bool IsMissionSuccessful)
    {
        _ = LevelScore;
        // Mode "Desert", level 3 and success give "LC_Desert3_MS__Successfull"; the score is not
        // part of the name.
        Send("LC_" + GameMode + LevelNumber.ToString(CultureInfo.InvariantCulture) + "_MS_" + (IsMissionSuccessful ? "_Successfull" : "_Failed"));
    }

    public void PauseEventLog() => Send("GamePaused");

    public void BackToMenuFromMissionResultEventLog() => Send("BackToMenuFromMission");

    public void NextFromMissionResultEventLog() => Send("NextMissionFromGameOver");

    public void LogResourceEvent(bool isAdd, int Ammount, string ItemType)
    {
        _ = isAdd;
        _ = Ammount;
        _ = ItemType;
    }

    public void BackToMenuFromPauseEventLog()
    {
    }

    /// <summary>
    /// Looks the service up on each call; without one the event is dropped silently.
    /// </summary>
    private void Send(string eventName) => App.GetSystem<AnalyticsService>()?.LogEvent(eventName);
}
