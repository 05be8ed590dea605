using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Logging;
using Torvik.Engine.Timing;
using Torvik.Services.Analytics;

namespace Torvik.Game;

/// <summary>
/// Sends the level events to the analytics service, but only while its own connectivity probe says
/// the device is online. Each event starts a new probe and goes by the last one that finished, so
/// the first event after launch, before the start-up probe is back, is dropped.
/// </summary>
public sealed class AnalyticsHandler : Behaviour
{
    /// <summary>The most recently created handler; test it for a live object before use.</summary>
    [ResetAtAppStart] public static AnalyticsHandler? instance;

    /// <summary>The result of the last connectivity probe that finished; false until one has.</summary>
    public bool NetworkService;

    private AnalyticsService? Analytics => App.GetSystem<AnalyticsService>();

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnStart()
    {
        var service = Analytics;
        if (service is not null && App.Device.IsOnline) CheckDependencies(service, App.Log);
        CheckInternet();
    }

    /// <summary>Starts one more connectivity probe and returns the result of the last one that has
    /// finished (not of the one just started).</summary>
    public bool CheckInternet()
    {
        var service = Analytics;
        if (service is not null) StartRoutine(ProbeRoutine(service.StartConnectivityProbe()));
        return NetworkService;
    }

    public void logLevelStarted(string Mode)
    {
        try
        {
            if (!CheckInternet()) return;
            Send("Mode_started_" + Mode);
            App.Log.Info("Analytics: level_started" + Mode);
        }
        catch (Exception e)
        {
            LogError(e);
        }
    }

    public void logLevelStarted(string Mode, string levelNo)
    {
        try
        {
            if (!CheckInternet()) return;
            Send("Mode_started_" + Mode + "level_started_" + levelNo);
            App.Log.Info("Analytics: level_started" + Mode + "_" + levelNo);
        }
        catch (Exception e)
        {
            LogError(e);
        }
    }

    public void logLevelCompleted(string levelNo)
    {
        try
        {
            if (!CheckInternet()) return;
            Send("Level_completed_" + levelNo);
            App.Log.Info("Analytics: level_completed_" + levelNo);
        }
        catch (Exception e)
        {
            LogError(e);
        }
    }

    public void logLevelCompleted(string Mode, string levelNo)
    {
        try
        {
            if (!CheckInternet()) return;
            Send("Mode_completed_" + Mode + "Level_completed_" + levelNo);
            App.Log.Info("Analytics: level_completed_" + Mode + "_" + levelNo);
        }
        catch (Exception e)
        {
            LogError(e);
        }
    }

    public void logLevelFailed(int levelNo)
    {
        try
        {
            if (!CheckInternet()) return;
            var number = levelNo.ToString(CultureInfo.InvariantCulture);
            Send("level_failed_" + number);
            App.Log.Info("Analytics: level_failed_" + number);
        }
        catch (Exception e)
        {
            LogError(e);
        }
    }

    public void logLevelFailed(string Mode, string levelNo)
    {
        try
        {
            if (!CheckInternet()) return;
            Send("Mode_Failed_" + Mode + "Level_Failed_" + levelNo);
            App.Log.Info("Analytics: level_Failed_" + Mode + "_" + levelNo);
        }
        catch (Exception e)
        {
            LogError(e);
        }
    }

    private void Send(string eventName) => Analytics?.LogEvent(eventName);

    private void LogError(Exception e) => App.Log.Error("Analytics: Error in Analytics: " + e.Message, e);

    private IEnumerator<Wait> ProbeRoutine(ConnectivityProbe probe)
    {
        while (!probe.IsDone) yield return Wait.NextFrame;
        NetworkService = probe.Succeeded;
    }

    // The check completes on a worker thread; its continuation touches only the service and the
    // log (both safe from any thread), never this component.
    private static void CheckDependencies(AnalyticsService service, GameLog log)
    {
        service.CheckAndFixDependenciesAsync().ContinueWith(
            check =>
            {
                try
                {
                    if (check.IsCompletedSuccessfully && check.Result == AnalyticsDependencyStatus.Available)
                        service.SetCollectionEnabled(true);
                    else
                        log.Error("Analytics: Could not resolve all analytics dependencies: " + DescribeFailure(check));
                }
                catch (ObjectDisposedException)
                {
                    // The app ended while the check ran.
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private static string DescribeFailure(Task<AnalyticsDependencyStatus> check) =>
        check.IsCompletedSuccessfully ? check.Result.ToString() : check.Exception?.GetBaseException().Message ?? "cancelled";
}
