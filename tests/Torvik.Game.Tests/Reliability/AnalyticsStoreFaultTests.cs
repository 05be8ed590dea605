using Microsoft.Data.Sqlite;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Game.Tests.Support;
using Torvik.Services.Analytics;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// Only a file whose bytes are damaged is moved aside as damaged: a healthy event store the game
/// cannot open for a moment (another program holds it; a full disk fails the same way, with another
/// code) is left as it is, the game keeps its events in memory, and the next start finds every stored
/// event. Before, every error of the database counted as damage and the healthy file was renamed.
/// </summary>
public sealed class AnalyticsStoreFaultTests
{
    [Fact]
    public void A_healthy_event_store_that_cannot_be_opened_now_is_left_as_it_is()
    {
        using var folder = new TempDataFolder();
        var file = Path.Combine(folder.Path, AnalyticsStoreOpener.FileName);
        using (var first = StartOn(folder.Path)) first.App.GetSystem<AnalyticsService>()!.LogEvent("Splash_Screen");

        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            holder.Open();
            using (var hold = holder.CreateCommand())
            {
                hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM events;";
                hold.ExecuteScalar();
            }
            using var held = StartOn(folder.Path);
            var analytics = held.App.GetSystem<AnalyticsService>()!;
            analytics.LogEvent("Agree_Policy");

            Assert.Null(analytics.StorePath);
            Assert.True(analytics.Contains("Agree_Policy"));
            Assert.Empty(Directory.GetFiles(folder.Path, "analytics.db.damaged-*"));
            Assert.Contains(held.App.Log.Memory.Snapshot(), l => l.Text.Contains("it is left as it is", StringComparison.Ordinal));
        }

        using var next = StartOn(folder.Path);
        Assert.Equal(file, next.App.GetSystem<AnalyticsService>()!.StorePath);
        Assert.Contains("Splash_Screen", next.App.GetSystem<AnalyticsService>()!.ReadStoredEvents().Select(e => e.Name));
    }

    private static HeadlessHost StartOn(string dataDir) => HeadlessHost.Start(
        app => AnalyticsService.AddTo(app),
        options: new AppOptions { DataDir = dataDir, InMemoryStore = false });
}
