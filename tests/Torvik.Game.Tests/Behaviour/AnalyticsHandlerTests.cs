/*
 * Checks that AnalyticsHandler sends level events only while its last finished network probe was a
 * success, and how it copes with failed dependency checks, send errors and an app without the
 * service. StartLevel starts a headless app whose scene holds one handler, and a loopback HTTP
 * server stands at the probe address, answering at once or only when released. Probes finish in
 * real time and not after a number of frames, so tests wait with RealTime before they call a level
 * operation. They then read the service's events and the app's log.
 */
using Microsoft.Extensions.Logging;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Game.Tests.Support;
using Torvik.Services.Analytics;

namespace Torvik.Game.Tests.Behaviour;

public sealed class AnalyticsHandlerTests
{
    /// <summary>
    /// The in-memory store keeps events off the disk, so runs cannot see each other's. The switches
    /// cover an offline device, missing dependencies and an app with no analytics service at all.
    /// </summary>
    private static HeadlessHost StartLevel(string probeAddress, bool online = true, bool dependenciesMissing = false, bool withService = true) => HeadlessHost.Start(
        app =>
        {
            if (withService)
                AnalyticsService.AddTo(app, new AnalyticsSettings { ProbeAddress = probeAddress, ProbeTimeout = TimeSpan.FromSeconds(2), DependenciesMissing = dependenciesMissing });
            app.Scenes.Register("VX_GamePlay", scene => scene.CreateObject("AnalyticsHandler").AddComponent<AnalyticsHandler>());
        },
        options: new AppOptions { InMemoryStore = true, Online = online });

    private static AnalyticsHandler Handler(HeadlessHost host) => host.App.FindFirst<AnalyticsHandler>()!;

    private static AnalyticsService Analytics(HeadlessHost host) => host.App.GetSystem<AnalyticsService>()!;

    /// <summary>
    /// Event names are plain concatenations with no separator after the mode: "Mode_started_" +
    /// "Level_Pause" + "level_started_" + "7" gives the second row. The log line is worded
    /// separately, and upper and lower case differ from row to row, so neither text can be derived
    /// from the other.
    /// </summary>
    public static TheoryData<string, string, string> LevelOperations => new()
    {
        { "started(Mode)", "Mode_started_Level_Pause", "Analytics: level_startedLevel_Pause" },
        { "started(Mode, levelNo)", "Mode_started_Level_Pauselevel_started_7", "Analytics: level_startedLevel_Pause_7" },
        { "completed(levelNo)", "Level_completed_7", "Analytics: level_completed_7" },
        { "completed(Mode, levelNo)", "Mode_completed_Level_PauseLevel_completed_7", "Analytics: level_completed_Level_Pause_7" },
        { "failed(int)", "level_failed_7", "Analytics: level_failed_7" },
        { "failed(Mode, levelNo)", "Mode_Failed_Level_PauseLevel_Failed_7", "Analytics: level_Failed_Level_Pause_7" },
    };

    private static void Run(AnalyticsHandler handler, string operation)
    {
        switch (operation)
        {
            case "started(Mode)": handler.logLevelStarted("Level_Pause"); break;
            case "started(Mode, levelNo)": handler.logLevelStarted("Level_Pause", "7"); break;
            case "completed(levelNo)": handler.logLevelCompleted("7"); break;
            case "completed(Mode, levelNo)": handler.logLevelCompleted("Level_Pause", "7"); break;
            case "failed(int)": handler.logLevelFailed(7); break;
            // The last row runs through default, as would an unknown name, so a new row needs a
            // case of its own.
            default: handler.logLevelFailed("Level_Pause", "7"); break;
        }
    }

    [Theory, MemberData(nameof(LevelOperations))]
    public void Once_the_probe_says_online_each_level_operation_sends_its_event_and_writes_its_line(string operation, string eventName, string line)
    {
        using var server = LoopbackHttpServer.Answering(200);
        using var host = StartLevel(server.Address);
        var handler = Handler(host);
        // StepUntil runs frames while it waits, which the handler needs to take over the probe's
        // result. NetworkService turning true is the sign that events will now be sent.
        Assert.True(RealTime.StepUntil(host, () => handler.NetworkService));

        Run(handler, operation);

        Assert.Equal(new[] { eventName }, Analytics(host).EventNamesSinceStart());
        Assert.Equal(1, host.App.Log.Memory.CountOf(line));
    }

    [Theory, MemberData(nameof(LevelOperations))]
    public void Before_the_start_up_probe_is_back_a_level_event_is_dropped(string operation, string eventName, string line)
    {
        using var server = LoopbackHttpServer.Holding(200);
        using var host = StartLevel(server.Address);
        var handler = Handler(host);
        // Waits without running frames until the request has reached the server, so the probe is
        // certain to be under way and unanswered when the operation runs.
        Assert.True(RealTime.WaitUntil(() => server.Requests == 1));

        Run(handler, operation);
        host.Frames(10);

        Assert.False(Analytics(host).Contains(eventName));
        Assert.False(host.App.Log.Memory.Contains(line));
        server.Release();
        Assert.True(RealTime.StepUntil(host, () => handler.NetworkService));
        Run(handler, operation);
        // Exactly one event, from the second call: the one dropped earlier was not queued to be
        // sent once the probe succeeded.
        Assert.Equal(new[] { eventName }, Analytics(host).EventNamesSinceStart());
    }

    [Fact]
    public void Events_go_on_after_the_device_goes_offline_until_a_later_probe_has_failed()
    {
        using var server = LoopbackHttpServer.Answering(200);
        using var host = StartLevel(server.Address);
        var handler = Handler(host);
        Assert.True(RealTime.StepUntil(host, () => handler.NetworkService));

        host.App.Device.IsOnline = false;
        handler.logLevelStarted("Level_Pause", "3");   // goes by the last finished probe, and starts one that fails
        host.Frames(2);
        handler.logLevelStarted("Level_Pause", "4");

        // Level 3 went out on the old good result, although the device was already offline. Its
        // probe then failed within the two frames, so level 4 was held back.
        Assert.Equal(new[] { "Mode_started_Level_Pauselevel_started_3" }, Analytics(host).EventNamesSinceStart());
        Assert.False(handler.NetworkService);
    }

    [Fact]
    public void A_probe_address_that_answers_500_keeps_every_level_event_back()
    {
        using var server = LoopbackHttpServer.Answering(500);
        using var host = StartLevel(server.Address);
        var handler = Handler(host);
        // NetworkService stays false here and cannot be waited on. The end of the probe is
        // recognised by an answer from the server together with no probe still running.
        Assert.True(RealTime.StepUntil(host, () => server.Answers >= 1 && Analytics(host).RunningProbeCount == 0));

        handler.logLevelStarted("Valto_Success_", "12");
        // The operation itself started another probe. Letting it finish means the second call is
        // judged by a fresh failure and not by the start-up one.
        Assert.True(RealTime.StepUntil(host, () => Analytics(host).RunningProbeCount == 0));
        handler.logLevelStarted("Valto_Success_", "12");

        Assert.Empty(Analytics(host).EventNamesSinceStart());
        Assert.False(handler.NetworkService);
    }

    [Fact]
    public void An_error_while_sending_is_caught_and_logged()
    {
        using var server = LoopbackHttpServer.Answering(200);
        using var host = StartLevel(server.Address);
        var handler = Handler(host);
        Assert.True(RealTime.StepUntil(host, () => handler.NetworkService));
        // NetworkService is still true, so the calls get as far as sending, where the disposed
        // service makes them fail.
        Analytics(host).Dispose();

        handler.logLevelStarted("Pause_Restart", "2");
        handler.logLevelFailed(2);

        var errors = host.App.Log.Memory.Snapshot().Where(l => l.Text.StartsWith("Analytics: Error in Analytics: ", StringComparison.Ordinal)).ToArray();
        // One error for each call: the first failure is caught and does not stop the second
        // operation from trying.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, l => Assert.Equal(LogLevel.Error, l.Level));
    }

    [Fact]
    public void On_an_online_device_the_start_up_check_enables_collection()
    {
        using var host = StartLevel("");
        Assert.True(RealTime.StepUntil(host, () => Analytics(host).IsCollectionEnabled));
        Assert.True(Analytics(host).IsReady);
    }

    [Fact]
    public void Missing_dependencies_leave_collection_off_and_write_an_error_line()
    {
        using var host = StartLevel("", dependenciesMissing: true);
        // Collection is also off before the check has finished, so the test waits for the error
        // line; otherwise the next assertion would pass too early.
        Assert.True(RealTime.StepUntil(host, () => host.App.Log.Memory.Contains("Analytics: Could not resolve all analytics dependencies: Missing")));
        Assert.False(Analytics(host).IsCollectionEnabled);
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Level == LogLevel.Error && l.Text.StartsWith("Analytics: Could not", StringComparison.Ordinal));
    }

    [Fact]
    public void On_an_offline_device_no_dependency_check_runs_but_the_probe_still_starts()
    {
        using var host = StartLevel("", online: false);
        var analytics = Analytics(host);
        host.Frames(5);

        // Without a connection the check is skipped and not failed, so the service never becomes
        // ready and collection stays off.
        Assert.False(analytics.IsReady);
        Assert.False(analytics.IsCollectionEnabled);
        Assert.Equal(0, analytics.RunningProbeCount);   // the start-up probe ran and failed at once
        Assert.False(Handler(host).NetworkService);
    }

    [Fact]
    public void Without_an_analytics_service_the_level_operations_do_nothing_and_throw_nothing()
    {
        using var host = StartLevel("", withService: false);
        var handler = Handler(host);

        // With no service there is nothing to probe with, and the check reports false. The
        // operations must then return without sending or logging.
        Assert.False(handler.CheckInternet());
        handler.logLevelStarted("Level_Pause", "7");
        host.Frames(3);

        Assert.DoesNotContain(host.App.Log.Memory.Snapshot(), l => l.Text.StartsWith("Analytics:", StringComparison.Ordinal));
    }

    [Fact]
    public void Frames_waiting_on_a_held_probe_allocate_nothing()
    {
        using var server = LoopbackHttpServer.Holding(200);
        using var host = StartLevel(server.Address);
        Assert.True(RealTime.WaitUntil(() => server.Requests == 1));
        // A warm-up of 60 frames, so that allocations made once do not fall into the measured
        // stretch.
        host.Frames(60);

        // Counts the allocations of this thread alone, the one that runs the frames; the server's
        // work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The probe gives up after 2 seconds of real time, so this proves that the measured frames
        // really were spent waiting on it.
        Assert.Equal(1, Analytics(host).RunningProbeCount);
    }

    [Fact]
    public void The_instance_is_the_most_recently_created_handler()
    {
        using var host = StartLevel("");
        var first = Handler(host);
        Assert.Same(first, AnalyticsHandler.instance);

        var second = host.App.CreateObject("Another").AddComponent<AnalyticsHandler>();
        // The static reference is replaced as soon as the component is added, so a later handler
        // takes over from one that still exists.
        Assert.Same(second, AnalyticsHandler.instance);
    }
}
