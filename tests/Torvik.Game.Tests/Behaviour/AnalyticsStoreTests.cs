/*
 * Checks where AnalyticsService keeps its events and what can be read back. They go to
 * analytics.db in the data folder, or stay in memory when the app's own store does or when no file
 * can be opened. EventNamesSinceStart, EventsSinceStart and Contains cover the current run, while
 * ReadStoredEvents also returns what earlier runs left in the file. Where a test has a temporary
 * folder it is declared before the host, so the host is shut down before the folder is disposed.
 */
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Game.Tests.Support;
using Torvik.Services.Analytics;

namespace Torvik.Game.Tests.Behaviour;

public sealed class AnalyticsStoreTests
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private static HeadlessHost StartOn(string dataDir) => HeadlessHost.Start(
        app => AnalyticsService.AddTo(app),
        options: new AppOptions { DataDir = dataDir, InMemoryStore = false });

    [Fact]
    public void Events_are_stored_with_the_engine_wall_clock_and_survive_a_restart()
    {
        using var folder = new TempDataFolder();
        // The block ends the first host before the second opens the same folder, which is what
        // makes this a restart.
        using (var host = StartOn(folder.Path))
        {
            var analytics = host.App.GetSystem<AnalyticsService>()!;
            host.App.Clock.Set(Noon);
            analytics.LogEvent("Splash_Screen");
            host.App.Clock.Advance(TimeSpan.FromSeconds(11.5));
            analytics.LogEvent("Agree_Policy", new Dictionary<string, string> { ["screen"] = "consent" });

            Assert.Equal(Path.Combine(folder.Path, "analytics.db"), analytics.StorePath);
            Assert.Equal(new[] { "Splash_Screen", "Agree_Policy" }, analytics.EventNamesSinceStart());
            // The clock moves only by the 11.5 seconds set by hand, so an exact match shows that
            // events are stamped from the engine's clock and not from the machine's.
            Assert.Equal(Noon.AddSeconds(11.5), analytics.EventsSinceStart()[1].TimeUtc);
        }

        using (var host = StartOn(folder.Path))
        {
            var analytics = host.App.GetSystem<AnalyticsService>()!;
            // The file already holds two events, yet the new run starts its own count at none.
            Assert.Empty(analytics.EventNamesSinceStart());
            Assert.False(analytics.Contains("Splash_Screen"));

            analytics.LogEvent("Mode_started_Level_Pauselevel_started_7");
            var stored = analytics.ReadStoredEvents();
            Assert.Equal(new[] { "Splash_Screen", "Agree_Policy", "Mode_started_Level_Pauselevel_started_7" }, stored.Select(e => e.Name));
            Assert.Equal(Noon, stored[0].TimeUtc);
            // Needs a check of its own, because DateTime equality ignores Kind and a time read
            // back as unspecified would pass the line above.
            Assert.Equal(DateTimeKind.Utc, stored[0].TimeUtc.Kind);
            // An event sent without parameters reads back as null, not as an empty dictionary.
            Assert.Null(stored[0].Parameters);
            Assert.Equal("consent", stored[1].Parameters!["screen"]);
            Assert.Equal(new[] { "Mode_started_Level_Pauselevel_started_7" }, analytics.EventNamesSinceStart());
        }
    }

    [Fact]
    public void Each_event_records_whether_collection_was_on_when_it_arrived()
    {
        using var host = HeadlessHost.Start(app => AnalyticsService.AddTo(app));
        var analytics = host.App.GetSystem<AnalyticsService>()!;
        analytics.LogEvent("before");
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("after");

        // Events that arrive while collection is off are still kept, marked with false. Turning it
        // on later does not change the mark of the earlier one.
        Assert.Equal(new[] { false, true }, analytics.EventsSinceStart().Select(e => e.Collected));
        Assert.Equal(1, analytics.CountOf("after"));
    }

    [Fact]
    public void Events_sent_from_several_threads_at_once_are_all_stored()
    {
        using var folder = new TempDataFolder();
        using var host = StartOn(folder.Path);
        var analytics = host.App.GetSystem<AnalyticsService>()!;

        // Four workers send 50 events each, 200 in all, and the call returns after the last one.
        // The names are unique, t0_0 to t3_49, so the distinct count below would reveal an event
        // stored twice in place of a lost one.
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 50; i++) analytics.LogEvent($"t{t}_{i}");
        });

        Assert.Equal(200, analytics.EventNamesSinceStart().Length);
        Assert.Equal(200, analytics.ReadStoredEvents().Count);
        Assert.Equal(200, analytics.ReadStoredEvents().Select(e => e.Name).Distinct().Count());
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_a_fresh_one_takes_the_events()
    {
        using var folder = new TempDataFolder();
        var file = Path.Combine(folder.Path, AnalyticsStoreOpener.FileName);
        // Plain text under the store's name cannot be opened as a database, which forces the
        // recovery path at start.
        File.WriteAllText(file, "this is not a database, just forty-odd bytes of text\n");

        using var host = StartOn(folder.Path);
        var analytics = host.App.GetSystem<AnalyticsService>()!;
        analytics.LogEvent("Splash_Screen");

        // The fresh store takes over the usual name, and the damaged file stays in the folder
        // under a longer one.
        Assert.Equal(file, analytics.StorePath);
        Assert.Single(Directory.GetFiles(folder.Path, "analytics.db.damaged-*"));
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Text.Contains("was damaged", StringComparison.Ordinal));
        Assert.Equal(new[] { "Splash_Screen" }, analytics.ReadStoredEvents().Select(e => e.Name));
    }

    [Fact]
    public void When_no_file_can_be_opened_events_are_kept_in_memory_and_still_readable()
    {
        using var folder = new TempDataFolder();
        // The data folder's path names an existing plain file, so no database can be created
        // beneath it. A null StorePath is how the service shows that it fell back to memory.
        var notAFolder = Path.Combine(folder.Path, "plain-file");
        File.WriteAllText(notAFolder, "x");

        using var host = StartOn(notAFolder);
        var analytics = host.App.GetSystem<AnalyticsService>()!;
        analytics.LogEvent("Agree_Policy");

        Assert.Null(analytics.StorePath);
        Assert.True(analytics.Contains("Agree_Policy"));
        Assert.Single(analytics.ReadStoredEvents());
    }

    [Fact]
    public void An_app_that_keeps_its_progress_in_memory_writes_no_analytics_file()
    {
        using var folder = new TempDataFolder();
        // A data folder is given on purpose, to show that InMemoryStore takes precedence over it.
        using var host = HeadlessHost.Start(app => AnalyticsService.AddTo(app), options: new AppOptions { DataDir = folder.Path, InMemoryStore = true });
        host.App.GetSystem<AnalyticsService>()!.LogEvent("Splash_Screen");

        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public async Task The_dependency_check_reports_ready_unless_parts_are_missing_or_the_app_ended()
    {
        using (var host = HeadlessHost.Start(app => AnalyticsService.AddTo(app)))
        {
            var analytics = host.App.GetSystem<AnalyticsService>()!;
            // Having the service is not enough to be ready; IsReady turns true only through a
            // check that found its dependencies.
            Assert.False(analytics.IsReady);
            Assert.Equal(AnalyticsDependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
            Assert.True(analytics.IsReady);
        }

        using (var host = HeadlessHost.Start(app => AnalyticsService.AddTo(app, new AnalyticsSettings { DependenciesMissing = true })))
        {
            var analytics = host.App.GetSystem<AnalyticsService>()!;
            Assert.Equal(AnalyticsDependencyStatus.Missing, await analytics.CheckAndFixDependenciesAsync());
            Assert.False(analytics.IsReady);
            analytics.Dispose();
            // After disposal the check still completes and reports Stopped; it neither throws nor
            // repeats the earlier Missing.
            Assert.Equal(AnalyticsDependencyStatus.Stopped, await analytics.CheckAndFixDependenciesAsync());
        }
    }
}
