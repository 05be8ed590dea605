/*
 * Tests SqliteProgressStore directly on a file: round trips, durability, queued writes and
 * read-only use. The store answers reads from a copy in memory, so what is really on disk is
 * checked by reopening the file or through a separate plain connection. For the queue tests,
 * HoldWriteLock plays another program that holds SQLite's write lock, and ReadInt reads through
 * that same connection. Writes are numbered in order: LastWrite is the newest one made and
 * SavedThrough the newest one in the file, so the two are equal once the queue is empty.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Torvik.Engine.Logging;
using Torvik.Engine.Storage;

namespace Torvik.Engine.Tests.Storage;

public sealed class SqliteProgressStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Covers both ends of int, and 0, which must come back as a stored value and not be taken for
    /// a missing key.
    /// </summary>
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
    /// The empty text must stay distinct from an absent one, and the last entry must not be cut at
    /// its NUL character.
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
            // Both sets go into one store. Their keys do not overlap, so no row replaces another.
            foreach (var row in Integers) store.SetInt((string)row[0], (int)row[1]);
            foreach (var row in Texts) store.SetString((string)row[0], (string)row[1]);
        }
        using var reopened = SqliteProgressStore.Open(folder.StoreFile);
        // The fallbacks 12345 and "absent" are not among the stored values, so a lost row can't
        // pass by returning its default.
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
        // SQLite integers are read back as long, hence the L on the expected number.
        Assert.Equal(2500L, read.ExecuteScalar());

        store.SetInt("cashin", 0);
        // The same command runs again outside a transaction, so it sees the newest commit and not
        // the earlier state.
        Assert.Equal(0L, read.ExecuteScalar());
    }

    [Fact]
    public void The_store_writes_ahead_to_a_log_and_syncs_every_commit()
    {
        using var store = SqliteProgressStore.Open(folder.StoreFile);
        Assert.Equal("wal", store.JournalMode);
        Assert.Equal(2L, store.SynchronousSetting); // FULL: a commit is on the disk before it returns
        store.SetInt("cashin", 1);
        // Checked while the store is open, because SQLite normally deletes the log when the last
        // connection closes.
        Assert.True(File.Exists(folder.StoreFile + "-wal"));
    }

    [Fact]
    public void A_file_store_opened_by_the_app_is_there_at_the_next_app_start()
    {
        var options = new AppOptions { DataDir = folder.Path };
        // The first app must be disposed before the next one starts, as both use the same data
        // folder.
        using (var app = new GameApp(options))
        {
            Assert.IsType<SqliteProgressStore>(app.Store);
            app.Store.SetInt("compare2", 8);
            app.Store.SetString("GameId", "run-1");
        }
        using var next = new GameApp(options);
        Assert.Equal(8, next.Store.GetInt("compare2"));
        Assert.Equal("run-1", next.Store.GetString("GameId"));
        Assert.Equal(0, next.Log.Memory.Count);
    }

    [Fact]
    public void While_another_program_holds_the_lock_writes_return_at_once_and_are_saved_in_order_once_it_lets_go()
    {
        var log = new GameLog();
        using var store = SqliteProgressStore.Open(folder.StoreFile, log);
        // Write number 1, saved before the lock is taken. It is the value the file must keep while
        // the later writes wait.
        store.SetInt("cashin", 100);
        // Declared after the store and so disposed before it. If a check fails, the lock is gone
        // by the time the store closes.
        using var blocker = HoldWriteLock(folder.StoreFile);

        // Three rounds of writes, each judged by its slowest write: a busy machine may pause a thread
        // in one round, while a write that waits for the lock (two seconds before) shows in all three.
        var slowest = new TimeSpan[3];
        for (int round = 0; round < slowest.Length; round++)
        {
            // Runs one write and keeps the round's longest time so far.
            void Timed(Action write)
            {
                long start = Stopwatch.GetTimestamp();
                write();
                var took = Stopwatch.GetElapsedTime(start);
                if (took > slowest[round]) slowest[round] = took;
            }
            Timed(() => store.SetInt("cashin", 200 + round));
            Timed(() => store.Write(new ProgressBatch().SetInt("cashin", 50).SetInt("car3", 1)));
            Timed(() => store.SetString("GameId", "x" + round));
        }
        store.SetInt("cashin", 75);

        // Nothing waited for the lock, and the game reads its writes.
        Assert.True(slowest.Min() < TimeSpan.FromMilliseconds(16), $"every round had a write that held its caller: {string.Join(", ", slowest.Select(s => s.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))} ms");
        Assert.Equal(75, store.GetInt("cashin"));
        Assert.Equal(1, store.GetInt("car3"));
        Assert.Equal("x2", store.GetString("GameId"));
        // Three rounds of three writes and the final 75 make 10, with a batch counted as one
        // write. Added to the write saved earlier, that makes LastWrite 11.
        Assert.Equal(10, store.QueuedWrites);
        Assert.Equal(1, store.SavedThrough);
        Assert.Equal(11, store.LastWrite);
        Assert.Equal(100L, ReadInt(blocker, "cashin"));
        // Flush gives false when its time runs out with writes still waiting. The lock is still
        // held here, so it can't succeed.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(1200)));
        Assert.Equal("Progress is waiting to be saved: another program is holding progress.db.", store.SaveProblem);

        blocker.Release();
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Null(store.SaveProblem);
        Assert.Equal(store.LastWrite, store.SavedThrough);
        // Release has ended the blocker's transaction, so its connection now reads the newest
        // commit. The value is 75, the last one written, which shows that the queue kept its
        // order.
        Assert.Equal(75L, ReadInt(blocker, "cashin"));
        Assert.Equal(1L, ReadInt(blocker, "car3"));
        Assert.Empty(log.Memory.Snapshot());

        // With the queue saved, writes go straight to the file again.
        store.SetInt("cashin", 80);
        Assert.Equal(0, store.QueuedWrites);
        Assert.Equal(80L, ReadInt(blocker, "cashin"));
    }

    [Fact]
    public void Writes_still_queued_when_the_game_closes_are_named_in_one_line_and_never_reported_saved()
    {
        var log = new GameLog();
        var store = SqliteProgressStore.Open(folder.StoreFile, log);
        store.SetInt("cashin", 100);
        using (var blocker = HoldWriteLock(folder.StoreFile))
        {
            store.SetInt("cashin", 300);
            store.SetInt("car1", 1);
            // Close waits up to the given time for the queue and then gives up. The lock is held
            // throughout, so only write 1 counts as saved.
            store.Close(TimeSpan.FromMilliseconds(300));
            Assert.Equal(1, store.SavedThrough);
        }
        var line = Assert.Single(log.Memory.Snapshot());
        // The two changes are cashin 300 and car1, both made under the lock. The first write, 100,
        // had already been saved.
        Assert.StartsWith("Progress store: 2 changes could not be saved", line.Text, StringComparison.Ordinal);
        using var reopened = SqliteProgressStore.Open(folder.StoreFile);
        Assert.Equal(100, reopened.GetInt("cashin"));
        Assert.False(reopened.HasKey("car1"));
    }

    [Fact]
    public void A_store_opened_read_only_shows_what_is_stored_and_changes_nothing_on_disk()
    {
        // Closed before the bytes are read, so the comparison starts from a file that nothing is
        // writing to.
        using (var store = SqliteProgressStore.Open(folder.StoreFile)) store.SetInt("cashin", 12345);
        byte[] before = File.ReadAllBytes(folder.StoreFile);
        using (var readOnly = SqliteProgressStore.OpenReadOnly(folder.StoreFile, "Progress cannot be saved: the data folder is read-only.", immutable: true, log: null))
        {
            Assert.Equal(12345, readOnly.GetInt("cashin"));
            readOnly.SetInt("cashin", 1);
            readOnly.Write(new ProgressBatch().SetInt("car2", 1));
            // A read-only store keeps new values in memory for its reader: it answers 1 while the
            // file still holds 12345.
            Assert.Equal(1, readOnly.GetInt("cashin"));
            Assert.True(readOnly.IsReadOnly);
            Assert.Equal("Progress cannot be saved: the data folder is read-only.", readOnly.SaveProblem);
        }
        Assert.Equal(before, File.ReadAllBytes(folder.StoreFile));
    }

    /// <summary>
    /// Reads the file's value past the store's copy in memory. A missing key and a NULL column both
    /// come back as null, because neither result is a long.
    /// </summary>
    private static long? ReadInt(LockHolder holder, string key)
    {
        using var read = holder.Connection.CreateCommand();
        read.CommandText = "SELECT int_value FROM progress WHERE key = $key";
        read.Parameters.AddWithValue("$key", key);
        return read.ExecuteScalar() as long?;
    }

    // Another program's connection in the middle of a write: it holds the file's write lock.
    private static LockHolder HoldWriteLock(string file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var begin = connection.CreateCommand();
        // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the first
        // write. Readers are not shut out, since the store uses a write-ahead log.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return new LockHolder(connection);
    }

    /// <summary>
    /// Owns the connection it is given and closes it on Dispose.
    /// </summary>
    private sealed class LockHolder(SqliteConnection connection) : IDisposable
    {
        /// <summary>
        /// True while the transaction is open. SQLite reports an error for a ROLLBACK without a
        /// transaction, so the flag lets Dispose call Release after a test has already done so.
        /// </summary>
        private bool held = true;

        public SqliteConnection Connection => connection;

        public void Release()
        {
            if (!held) return;
            held = false;
            using var end = connection.CreateCommand();
            end.CommandText = "ROLLBACK";
            end.ExecuteNonQuery();
        }

        public void Dispose()
        {
            Release();
            connection.Dispose();
        }
    }
}
