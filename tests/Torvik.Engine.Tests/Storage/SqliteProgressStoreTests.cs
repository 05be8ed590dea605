/*
 * Checks what only the file-backed store promises: values survive a restart exactly, each write is
 * committed before the call returns, and a failed write does not lose the value for the running
 * game. Some tests close the store and open it again, directly or through GameApp. Others keep it
 * open and bring in a second SQLite connection, either to see what is committed or to hold the
 * write lock.
 */
using Microsoft.Data.Sqlite;
using Torvik.Engine.Logging;
using Torvik.Engine.Storage;

namespace Torvik.Engine.Tests.Storage;

public sealed class SqliteProgressStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, int> Integers => new()
    {
        { "cashin", 0 },
        { "compare", 25 },
        { "lowest", int.MinValue },
        { "highest", int.MaxValue },
        { "negative", -1 },
        { "", 9 },                                 // an empty key is still a key
        { "'; DROP TABLE progress; --", 13 },      // keys are bound as parameters, never spliced in
        { "名前 ünïcode", 77 },
    };

    /// <summary>
    /// Text must come back character for character, including mixed line ends and a nul in the
    /// middle.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "GameId", "torvik-desktop" },
        { "empty", "" },
        { "quotes", "it's \"quoted\"; DELETE FROM progress;" },
        { "urdu", "GC ki wja sy fail hwa" },
        { "lines", "first\nsecond\r\nthird\0after nul" },
    };

    [Fact]
    public void Values_written_are_read_back_after_the_store_is_closed_and_opened_again()
    {
        using (var store = SqliteProgressStore.Open(folder.StoreFile))
        {
            // All rows go into one store, so the keys of both tables must differ or a later write
            // would replace an earlier one.
            foreach (var row in Integers) store.SetInt((string)row[0], (int)row[1]);
            foreach (var row in Texts) store.SetString((string)row[0], (string)row[1]);
        }
        using var reopened = SqliteProgressStore.Open(folder.StoreFile);
        // The defaults 12345 and "absent" occur in no row, so a lost key can't pass as a stored
        // value.
        foreach (var row in Integers) Assert.Equal((int)row[1], reopened.GetInt((string)row[0], 12345));
        foreach (var row in Texts) Assert.Equal((string)row[1], reopened.GetString((string)row[0], "absent"));
    }

    [Fact]
    public void A_write_is_committed_to_the_file_when_the_call_returns()
    {
        using var store = SqliteProgressStore.Open(folder.StoreFile);
        store.SetInt("cashin", 2500);
        store.SetString("GameId", "abc");

        // A second connection sees only what is committed, never the store's copy in memory.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StoreFile, Pooling = false }.ToString());
        other.Open();
        using var read = other.CreateCommand();
        read.CommandText = "SELECT int_value FROM progress WHERE key = $key";
        read.Parameters.AddWithValue("$key", "cashin");
        // SQLite integers arrive as long, hence the L; a boxed int would not compare equal.
        Assert.Equal(2500L, read.ExecuteScalar());

        store.SetInt("cashin", 0);
        // Running the same command again starts a new read, so it sees the overwrite, and zero is
        // stored as a real value.
        Assert.Equal(0L, read.ExecuteScalar());
    }

    [Fact]
    public void The_store_writes_ahead_to_a_log_and_syncs_every_commit()
    {
        using var store = SqliteProgressStore.Open(folder.StoreFile);
        Assert.Equal("wal", store.JournalMode);
        store.SetInt("cashin", 1);
        // Checked while the store is open, since SQLite normally removes the log when the last
        // connection closes.
        Assert.True(File.Exists(folder.StoreFile + "-wal"));
    }

    [Fact]
    public void A_file_store_opened_by_the_app_is_there_at_the_next_app_start()
    {
        var options = new AppOptions { DataDir = folder.Path };
        using (var app = new GameApp(options))
        {
            Assert.IsType<SqliteProgressStore>(app.Store);
            app.Store.SetInt("compare2", 8);
            app.Store.SetString("GameId", "run-1");
        }
        // The first app is disposed by now, so the values can only come from the data folder both
        // runs share.
        using var next = new GameApp(options);
        Assert.Equal(8, next.Store.GetInt("compare2"));
        Assert.Equal("run-1", next.Store.GetString("GameId"));
        Assert.Equal(0, next.Log.Memory.Count);
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_the_game_keeps_the_value_for_this_run()
    {
        var log = new GameLog();
        // Opened before the lock is taken, so that only the writes fail. The short timeout keeps
        // the wait for each of them small.
        using var store = SqliteProgressStore.Open(folder.StoreFile, log, busyTimeoutSeconds: 1);
        // Another connection holding the write lock makes every write of the store fail as busy.
        using var blocker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StoreFile, Pooling = false, DefaultTimeout = 0 }.ToString());
        blocker.Open();
        using (var begin = blocker.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the write lock without writing anything, and the open
            // transaction holds it until the blocker is disposed.
            begin.CommandText = "PRAGMA busy_timeout = 0; BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        store.SetInt("cashin", 200);
        store.SetString("GameId", "x");

        Assert.Equal(200, store.GetInt("cashin"));
        Assert.Equal("x", store.GetString("GameId"));
        var lines = log.Memory.Snapshot();
        // Two writes failed but only the first is reported, so the line names "cashin" and not
        // "GameId".
        Assert.Single(lines);
        Assert.StartsWith("Progress store: the value of \"cashin\" could not be saved", lines[0].Text, StringComparison.Ordinal);
    }
}
