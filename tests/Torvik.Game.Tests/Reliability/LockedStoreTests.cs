using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Storage;
using Torvik.Game.Tests.Robustness;
using Torvik.Game.Tests.Support;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// Another program holds the progress file's write lock (a backup tool, a second reader in the
/// middle of a write) while the game starts and the player plays the menu: no store write holds a
/// frame (before, each waited two seconds and the menu took 4.6 s to start), the game reads what it
/// wrote, the menu says that progress is waiting to be saved, and once the program lets go every
/// change is in the file in order and the banner goes.
/// </summary>
public sealed class LockedStoreTests(ITestOutputHelper output)
{
    [Fact]
    public void While_another_program_holds_the_file_no_write_holds_a_frame_and_all_are_saved_once_it_lets_go()
    {
        using var folder = new TempDataFolder();
        string file = Path.Combine(folder.Path, SqliteProgressStore.FileName);
        using (var first = SqliteProgressStore.Open(file)) first.SetInt(Keys.cashin, 2000);

        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        holder.Open();
        Execute(holder, "BEGIN IMMEDIATE");

        using var host = HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                GameSetup.Register(app);
            },
            scene: null,
            new AppOptions { DataDir = folder.Path, InMemoryStore = false, SystemMemoryMb = 4096, Online = false });
        var store = (SqliteProgressStore)host.App.Store;
        DamagedDataFolderTests.RunToTheMenu(host);
        var menu = host.App.FindFirst<VX_MainMenu_Handler>()!;

        // The player's own changes while the file is held, each timed as the frame would feel it.
        var slowest = TimeSpan.Zero;
        foreach (var change in new Action[] { () => menu.Carrier(), () => menu.freecoins(), () => menu.RewardedModes(1), () => menu.freecoins() })
        {
            long start = Stopwatch.GetTimestamp();
            change();
            var took = Stopwatch.GetElapsedTime(start);
            if (took > slowest) slowest = took;
            host.Frames(1);
        }
        output.WriteLine($"slowest write with the file held: {slowest.TotalMilliseconds:F2} ms; {store.QueuedWrites} changes queued");
        Assert.True(slowest < TimeSpan.FromMilliseconds(16), $"a write held the frame for {slowest.TotalMilliseconds:F1} ms");
        Assert.Equal(3000, store.GetInt(Keys.cashin));
        Assert.True(store.QueuedWrites >= 4, $"{store.QueuedWrites} changes queued");

        // The notice waits a real second, so a lock let go at once never flashes it.
        Thread.Sleep(1100);
        host.Frames(2);
        var notice = host.App.FindFirst<SaveNotice>()!;
        Assert.True(notice.Banner!.ActiveInHierarchy, $"the menu does not say that progress is waiting (the store says: {store.SaveProblem ?? "nothing"}; banner self {notice.Banner.ActiveSelf}, text {notice.Text!.Text})");
        Assert.Equal("Progress is waiting to be saved: another program is holding progress.db.", notice.Text!.Text);

        Execute(holder, "ROLLBACK");
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the queue was not saved once the file was free");
        host.Frames(2);
        Assert.False(notice.Banner.ActiveInHierarchy);
        using var read = holder.CreateCommand();
        read.CommandText = "SELECT int_value FROM progress WHERE key = 'cashin'";
        Assert.Equal(3000L, read.ExecuteScalar());
        read.CommandText = "SELECT int_value FROM progress WHERE key = 'ModeLock1'";
        Assert.Equal(1L, read.ExecuteScalar());
        Assert.Empty(RandomPressTests.ExceptionLines(host.App.Log));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
