/*
 * Checks which events the GAnalytics component sends and how its static Instance behaves when
 * scenes change. StartMenu registers two scenes that each create one handler; tests call
 * operations through GAnalytics.Instance and read the names back from
 * AnalyticsService.EventNamesSinceStart. The host has to be started first, since a scene creates
 * the handler behind Instance.
 */
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Services.Analytics;

namespace Torvik.Game.Tests.Behaviour;

public sealed class GAnalyticsTests
{
    private static HeadlessHost StartMenu() => HeadlessHost.Start(
        app =>
        {
            AnalyticsService.AddTo(app);
            app.Scenes.Register("TorvikMainMenu", scene => scene.CreateObject("GameAnalytics").AddComponent<GAnalytics>());
            app.Scenes.Register("VX_GamePlay", scene => scene.CreateObject("GameAnalytics").AddComponent<GAnalytics>());
        },
        options: new AppOptions { InMemoryStore = true, Online = false });

    /// <summary>
    /// Pairs an operation with the exact event name, spelling included. The mode and level are
    /// joined without a separator, so "Valto" and 12 give "Valto12", while the 900 passed to the
    /// completed operations appears in neither name.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "LogEvent", "Any_Message" },
        { "OpenGarageEventLog", "OpenGarage" },
        { "OpenShopEventLog", "OpenShop" },
        { "MissionOrLevelStartedEventLog", "LevelStarted_GameMode_Valto12" },
        { "MissionOrLevelCompletedEventLog(true)", "LC_Valto12_MS__Successfull" },
        { "MissionOrLevelCompletedEventLog(false)", "LC_Valto12_MS__Failed" },
        { "PauseEventLog", "GamePaused" },
        { "BackToMenuFromMissionResultEventLog", "BackToMenuFromMission" },
        { "NextFromMissionResultEventLog", "NextMissionFromGameOver" },
    };

    [Theory, MemberData(nameof(Buttons))]
    public void Each_button_operation_sends_its_event_at_once_even_offline(string operation, string eventName)
    {
        using var host = StartMenu();
        var g = GAnalytics.Instance!;
        switch (operation)
        {
            case "LogEvent": g.LogEvent("Any_Message"); break;
            case "OpenGarageEventLog": g.OpenGarageEventLog(); break;
            case "OpenShopEventLog": g.OpenShopEventLog(); break;
            case "MissionOrLevelStartedEventLog": g.MissionOrLevelStartedEventLog(12, "Valto"); break;
            case "MissionOrLevelCompletedEventLog(true)": g.MissionOrLevelCompletedEventLog("Valto", 12, 900, true); break;
            case "MissionOrLevelCompletedEventLog(false)": g.MissionOrLevelCompletedEventLog("Valto", 12, 900, false); break;
            case "PauseEventLog": g.PauseEventLog(); break;
            case "BackToMenuFromMissionResultEventLog": g.BackToMenuFromMissionResultEventLog(); break;
            // Takes the last row of Buttons. A new row without its own case would also land here
            // and fail on the event name.
            default: g.NextFromMissionResultEventLog(); break;
        }

        // No frame runs between the call and this check, and the whole list is compared, so the
        // operation must record exactly one event before it returns.
        Assert.Equal(new[] { eventName }, host.App.GetSystem<AnalyticsService>()!.EventNamesSinceStart());
        Assert.Equal(0, host.App.Log.Memory.Count);
    }

    [Fact]
    public void The_first_handler_stays_the_instance_and_every_handler_survives_scene_changes()
    {
        using var host = StartMenu();
        var first = GAnalytics.Instance!;
        host.App.Scenes.Load("VX_GamePlay");
        host.Frames(1);

        Assert.Same(first, GAnalytics.Instance);
        Assert.True(first.IsAlive);
        var all = new List<GAnalytics>();
        host.App.FindAll(all);
        // The second scene adds its own handler. A count of 2 shows that the first outlived its
        // scene and that the second didn't remove itself as a duplicate.
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void The_silent_operations_send_nothing()
    {
        using var host = StartMenu();
        GAnalytics.Instance!.InitializeGameAnalytics();
        // Even a resource event with a non-zero amount must leave the list empty.
        GAnalytics.Instance.LogResourceEvent(true, 500, "coins");
        GAnalytics.Instance.BackToMenuFromPauseEventLog();

        Assert.Empty(host.App.GetSystem<AnalyticsService>()!.EventNamesSinceStart());
    }
}
