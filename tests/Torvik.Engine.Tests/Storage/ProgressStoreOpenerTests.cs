/*
 * Checks which store ProgressStoreOpener.Open hands back for the state it finds on disk, and what
 * it logs and tells the player about it. Damaged or foreign files come from WriteForeignFile,
 * which lays down raw bytes, runs SQL through RunSql or spoils a real store, and must run before
 * the opener does. The opener is then expected to move the file aside and start afresh. Where no
 * file can be written, the tests expect a store that still takes writes for the run and states its
 * reason in SaveProblem. Tests that open the same folder in turn have to close one store before
 * the next can have it.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Torvik.Engine.Logging;
using Torvik.Engine.Storage;

namespace Torvik.Engine.Tests.Storage;

public sealed class ProgressStoreOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so folder and log start empty. The
    /// exact line counts below depend on that.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly GameLog log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>Files that are not a progress store of ours, each written where the store lives.</summary>
    public static TheoryData<string> ForeignFiles => new()
    {
        "text",
        "random bytes",
        "sqlite of another program",
        "sqlite with another progress table",
        "store with a damaged page",
        "look-alike table holding a value past the integer range",
        "look-alike table holding a key with no value",
        "our table with a trigger beside it",
    };

    [Theory, MemberData(nameof(ForeignFiles))]
    public void A_foreign_or_damaged_file_is_moved_aside_and_a_fresh_store_works(string kind)
    {
        WriteForeignFile(kind);
        // Read before the opener runs, because afterwards this path holds the fresh store. The
        // bytes prove that the move keeps the damaged file unchanged.
        byte[] original = File.ReadAllBytes(folder.StoreFile);

        using (var store = ProgressStoreOpener.Open(folder.Path, inMemory: false, log))
        {
            Assert.IsType<SqliteProgressStore>(store);
            // Some of the files do hold a cashin value, such as 500 in the text case and 5 in the
            // trigger case. None of it may leak into the fresh store.
            Assert.False(store.HasKey("cashin"));
            store.SetInt("cashin", 300);
        }

        var moved = Directory.GetFiles(folder.Path, "progress.db.damaged-*");
        // The pattern also matches a write-ahead log moved along with the file, so names ending in
        // "-wal" are left out and exactly one database file must remain.
        string aside = Assert.Single(moved, f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Memory.Snapshot());
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"moved it to \"{aside}\" and started a fresh store", line.Text, StringComparison.Ordinal);

        // The fresh store is a proper one: the next start opens it without complaint.
        using var again = ProgressStoreOpener.Open(folder.Path, inMemory: false, log);
        Assert.Equal(300, again.GetInt("cashin"));
        // Still the one line from the first start, so the second opening added nothing.
        Assert.Single(log.Memory.Snapshot());
    }

    [Fact]
    public void A_write_ahead_log_left_by_a_damaged_file_is_moved_aside_with_it()
    {
        File.WriteAllText(folder.StoreFile, string.Concat(Enumerable.Repeat("not a database at all\n", 1000)));
        // SQLite finds a log by the database's name plus "-wal". Left in place, this one would sit
        // beside the fresh store under the name of that store's own log.
        File.WriteAllText(folder.StoreFile + "-wal", "left over");
        using (var store = ProgressStoreOpener.Open(folder.Path, inMemory: false, log))
        {
            store.SetInt("cashin", 1);
        }
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.damaged-*-wal"));
        Assert.Equal("left over", File.ReadAllText(aside));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_leaves_the_game_on_a_memory_store_with_one_line()
    {
        string regularFile = folder.File("not-a-folder");
        File.WriteAllText(regularFile, "x");
        // A folder can't be created beneath a regular file whatever rights the user has, so this
        // fails even when the tests run as an administrator.
        string below = Path.Combine(regularFile, "torvik");

        using var store = ProgressStoreOpener.Open(below, inMemory: false, log);

        Assert.IsType<MemoryProgressStore>(store);
        store.SetInt("cashin", 50);
        Assert.Equal(50, store.GetInt("cashin"));
        var line = Assert.Single(log.Memory.Snapshot());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Progress store: the data folder \"{below}\" cannot be created", line.Text, StringComparison.Ordinal);
        Assert.EndsWith("Progress is kept in memory for this run and will not be saved.", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_progress_file_that_is_a_folder_leaves_the_game_on_a_memory_store_with_one_line()
    {
        // A folder in the file's place makes opening for writing fail. It is not treated as a
        // damaged file: the last check wants it still there under its own name.
        Directory.CreateDirectory(folder.StoreFile);
        using var store = ProgressStoreOpener.Open(folder.Path, inMemory: false, log);
        Assert.IsType<MemoryProgressStore>(store);
        var line = Assert.Single(log.Memory.Snapshot());
        Assert.StartsWith($"Progress store: \"{folder.StoreFile}\" cannot be opened for writing", line.Text, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder.StoreFile));
    }

    [Fact]
    public void The_memory_option_touches_no_file()
    {
        // File only joins the path and creates nothing, so a folder found here afterwards could
        // only have come from the opener.
        string unused = folder.File("unused");
        using var store = ProgressStoreOpener.Open(unused, inMemory: true, log);
        Assert.IsType<MemoryProgressStore>(store);
        Assert.False(Directory.Exists(unused));
        Assert.Empty(log.Memory.Snapshot());
    }

    [Fact]
    public void A_good_store_is_opened_as_it_is()
    {
        // Each store is closed at the end of its line. A first store left open would make the
        // second Open throw DataFolderInUseException.
        using (var store = ProgressStoreOpener.Open(folder.Path, inMemory: false, log)) store.SetInt("compare", 4);
        using (var store = ProgressStoreOpener.Open(folder.Path, inMemory: false, log)) Assert.Equal(4, store.GetInt("compare"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
        Assert.Empty(log.Memory.Snapshot());
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_or_reads_the_progress_read_only()
    {
        using var first = ProgressStoreOpener.Open(folder.Path, inMemory: false, log);
        first.SetInt("cashin", 12345);

        // Without readOnly the second opening throws instead of falling back to memory, and the
        // exception carries the folder.
        var refused = Assert.Throws<DataFolderInUseException>(() => ProgressStoreOpener.Open(folder.Path, inMemory: false, log));
        Assert.Equal(folder.Path, refused.Folder);
        using (var second = ProgressStoreOpener.Open(folder.Path, inMemory: false, readOnly: true, log))
        {
            Assert.Equal(12345, second.GetInt("cashin"));
            // The write is accepted without an exception but must not reach the file. The proof is
            // at the end, where a newly opened store still reads 12345.
            second.SetInt("cashin", 1);
            Assert.Equal("Progress cannot be saved: another copy of the game is using this data folder.", second.SaveProblem);
        }
        Assert.Equal(12345, first.GetInt("cashin"));
        first.SetInt("car1", 1);
        // Closed here and not at the end of the method, because the steps below need the folder
        // free. The using declaration disposes it again on leaving, so Dispose has to bear a
        // second call.
        first.Dispose();

        // A read-only copy on its own makes nothing beside the file (no lock, no log of its own).
        string[] files = Directory.GetFiles(folder.Path);
        using (var alone = ProgressStoreOpener.Open(folder.Path, inMemory: false, readOnly: true, log))
        {
            Assert.Equal(1, alone.GetInt("car1"));
            // The same read-only start now gives another reason than before, since no other copy
            // holds the folder.
            Assert.Equal("Progress cannot be saved: this copy of the game was started read-only.", alone.SaveProblem);
            // Compared while the read-only store is still open, so that a lock or log file removed
            // on closing would be noticed.
            Assert.Equal(files, Directory.GetFiles(folder.Path));
        }

        // Once the first copy is gone the folder is free again, with both of its writes.
        using var next = ProgressStoreOpener.Open(folder.Path, inMemory: false, log);
        Assert.Equal(12345, next.GetInt("cashin"));
        Assert.Equal(1, next.GetInt("car1"));
        Assert.Null(next.SaveProblem);
    }

    [Fact]
    public void A_damaged_file_is_moved_to_a_name_neither_another_damaged_file_nor_its_log_has()
    {
        File.WriteAllText(folder.StoreFile, "damaged");
        File.WriteAllText(folder.StoreFile + "-wal", "its log");
        // Names taken for this second and the next two: a damaged file under the plain name, and only
        // a log under the "-2" name.
        var now = DateTime.UtcNow;
        // MoveAside reads the clock for itself and may land in a later second than this test,
        // hence three stamps. The format has to match the one MoveAside uses, or the prepared
        // names would not collide with its choice.
        string[] stamps = [.. Enumerable.Range(0, 3).Select(s => now.AddSeconds(s).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture))];
        foreach (string stamp in stamps)
        {
            File.WriteAllText($"{folder.StoreFile}.damaged-{stamp}", "older damage");
            File.WriteAllText($"{folder.StoreFile}.damaged-{stamp}-2-wal", "older log");
        }

        string target = ProgressStoreOpener.MoveAside(folder.StoreFile);

        // For a stamp S, "damaged-S" is taken by a file. "damaged-S-2" is free, but its log name
        // "damaged-S-2-wal" is not, and moving our log there would overwrite the older one. The
        // first number free for both is 3.
        Assert.Contains(target, stamps.Select(stamp => $"{folder.StoreFile}.damaged-{stamp}-3"));
        Assert.Equal("damaged", File.ReadAllText(target));
        Assert.Equal("its log", File.ReadAllText(target + "-wal"));
        foreach (string stamp in stamps)
        {
            Assert.Equal("older damage", File.ReadAllText($"{folder.StoreFile}.damaged-{stamp}"));
            Assert.Equal("older log", File.ReadAllText($"{folder.StoreFile}.damaged-{stamp}-2-wal"));
        }
        // The old path must be empty, so that a fresh store can be created there.
        Assert.False(File.Exists(folder.StoreFile));
    }

    /// <summary>
    /// The first column selects a branch of the switch in the test below. The second is only a
    /// fragment of the log line, while the third must equal SaveProblem in full.
    /// </summary>
    public static TheoryData<string, string, string> FallBacks => new()
    {
        // what is wrong, what the log says, what the player is told
        { "folder-is-a-file", "cannot be created", "Progress cannot be saved: the data folder cannot be created." },
        { "store-is-a-folder", "cannot be opened for writing", "Progress cannot be saved: progress.db cannot be written." },
        { "bad-path", "is not a usable path", "Progress cannot be saved: the data folder is not a usable path." },
        { "read-only-start", "this copy of the game was started read-only", "Progress cannot be saved: this copy of the game was started read-only." },
    };

    [Theory, MemberData(nameof(FallBacks))]
    public void Each_fall_back_names_its_reason_in_the_log_and_tells_the_player_progress_is_not_saved(string problem, string logged, string told)
    {
        string dataDir = folder.Path;
        bool readOnly = false;
        // Each branch changes only what its problem needs and leaves the rest at the defaults
        // above. A name without a branch would open a good store, log nothing and fail at the
        // single-line check.
        switch (problem)
        {
            case "folder-is-a-file":
                dataDir = folder.File("not-a-folder");
                File.WriteAllText(dataDir, "a file");
                break;
            case "store-is-a-folder":
                Directory.CreateDirectory(folder.StoreFile);
                break;
            case "bad-path":
                // A NUL character is not allowed in a .NET path, so this name fails as a path
                // before any folder could be looked for.
                dataDir = "bad\0path";
                break;
            case "read-only-start":
                // The folder exists but holds no progress file, so a read-only start has nothing
                // to read and may not create it.
                readOnly = true;
                break;
        }

        using var store = ProgressStoreOpener.Open(dataDir, inMemory: false, readOnly, log);

        var line = Assert.Single(log.Memory.Snapshot());
        Assert.Contains(logged, line.Text, StringComparison.Ordinal);
        Assert.Contains("not be saved", line.Text, StringComparison.Ordinal);
        Assert.Equal(told, store.SaveProblem);
        store.SetInt("cashin", 7);
        Assert.Equal(7, store.GetInt("cashin")); // the run goes on with what the player earns
    }

    /// <summary>
    /// Leaves one unacceptable file at the store's path. A kind that has no branch throws, so a
    /// misspelt entry in ForeignFiles fails instead of testing an empty folder.
    /// </summary>
    private void WriteForeignFile(string kind)
    {
        switch (kind)
        {
            case "text":
                File.WriteAllText(folder.StoreFile, "cashin=500\nmode=2\n");
                break;
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(folder.StoreFile, bytes);
                break;
            case "sqlite of another program":
                // A healthy SQLite file with no progress table, so being readable as a database is
                // not enough.
                RunSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "sqlite with another progress table":
                // The table's name and the application_id match the look-alikes below, but a
                // single value column stands where int_value and text_value belong. Only a look at
                // the columns tells it apart.
                RunSql("CREATE TABLE progress (key TEXT PRIMARY KEY, value BLOB); PRAGMA application_id = 1414682187;");
                break;
            case "look-alike table holding a value past the integer range":
                // Our columns, without the rules that keep a value in range.
                RunSql("CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT); PRAGMA application_id = 1414682187;"
                    + " INSERT INTO progress VALUES ('cashin', 99999999999, NULL);");
                break;
            case "look-alike table holding a key with no value":
                // Both value columns are NULL, so the key exists without being a number or a text.
                // Nothing in this table definition forbids such a row.
                RunSql("CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT) STRICT, WITHOUT ROWID; PRAGMA application_id = 1414682187;"
                    + " INSERT INTO progress VALUES ('cashin', NULL, NULL);");
                break;
            case "our table with a trigger beside it":
                // The table and its row are made by the store itself, so the trigger is the only
                // thing out of place. The store is closed before RunSql opens its own connection.
                using (var store = SqliteProgressStore.Open(folder.StoreFile)) store.SetInt("cashin", 5);
                RunSql("CREATE TRIGGER keep AFTER DELETE ON progress BEGIN SELECT 1; END;");
                break;
            case "store with a damaged page":
                // The store has to be closed before the file is spoiled. SQLite folds the log into
                // the file when the last connection closes, whereas a log still present could
                // supply a good copy of the page.
                using (var store = SqliteProgressStore.Open(folder.StoreFile))
                {
                    // About 40,000 characters of text, which is far more than one 4096-byte page
                    // holds, so the table spreads over several pages.
                    for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('x', 100));
                }
                using (var file = new FileStream(folder.StoreFile, FileMode.Open, FileAccess.ReadWrite))
                {
                    // Scribble over the second page, the table's root.
                    file.Position = 4096;
                    // Writes 512 bytes that run 0, 37, 74 and so on, wrapping at 256. The first
                    // page, with the SQLite header, stays whole, so the file still looks like a
                    // database and the damage appears only when the table is read.
                    file.Write(new byte[512].AsSpan().ToArray().Select((_, i) => (byte)(i * 37)).ToArray());
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Runs one or more statements on the store's file, creating it if it is missing. Pooling is
    /// off so that disposing really closes the file; a pooled connection would keep it open while
    /// the test reads it and the opener moves it.
    /// </summary>
    private void RunSql(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StoreFile, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
