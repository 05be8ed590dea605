using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Torvik.Engine.Logging;

namespace Torvik.Engine.Storage;

/// <summary>
/// The progress store on disk: one SQLite file with one table of keys, each holding an integer or a
/// text, in write-ahead-log mode with <c>synchronous=FULL</c>. Reads come from an in-memory copy
/// loaded at open, so they cost a dictionary look-up and never touch the disk. Writes of a value the
/// key already holds are skipped.
/// </summary>
/// <remarks>
/// <para><b>When a write is acknowledged.</b> Every write (a <see cref="SetInt"/>, a
/// <see cref="SetString"/> or a whole <see cref="Write"/> batch) gets the next write number. A write
/// is acknowledged once it is committed and synced to the file; from then on it survives the process
/// being killed and a power cut. <see cref="SavedThrough"/> is the number of the last acknowledged
/// write, and writes are acknowledged strictly in order, so it also covers every earlier one.</para>
/// <para><b>Writes never wait for a lock on the frame.</b> A write first tries to commit at once,
/// without waiting for any lock: when that works the call returns acknowledged
/// (<see cref="SavedThrough"/> equals <see cref="LastWrite"/>), which is the usual case. When another
/// program holds the file's write lock, or the disk refuses the write (full, read-only, an I/O
/// error), the write is queued instead and the call returns at once, not acknowledged: the value is
/// already what every read returns, and a writer thread of the store's own commits the queue in
/// order, retrying until the file takes it. While anything is queued, later writes queue behind it,
/// so the file never holds a newer write without every older one. A queued write is lost only if
/// the process dies before the queue is saved; <see cref="SaveProblem"/> tells the player while the
/// queue cannot be saved, and <see cref="Dispose"/> waits a moment for the queue before it closes.
/// Callers that must know a write is on disk (a test's probe, a quit button) call
/// <see cref="Flush"/>.</para>
/// <para>A batch is one transaction: after any crash either all its changes are in the file or none
/// are. One instance owns the file (the opener holds the data folder's lock); it is safe to call
/// from any thread.</para>
/// </remarks>
public sealed class SqliteProgressStore : IProgressStore
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "progress.db";

    /// <summary>Marks the file as ours in the SQLite header ("TRVK"); the creation script writes the same number.</summary>
    internal const long ApplicationId = 0x5452564B;

    // At open only: a first start that must create the table waits this long for a lock.
    private const int openBusyTimeoutSeconds = 2;

    // The writer thread's wait for the lock per try, and its pause after a refused write.
    private const int writerBusyMilliseconds = 200;
    private const int writerRetryMilliseconds = 500;
    private const int writerLongestRetryMilliseconds = 5000;

    // How long the queue may wait for another program's lock before the player is told.
    private static readonly TimeSpan waitingNoticeAfter = TimeSpan.FromSeconds(1);

    /// <summary>The table the store keeps; a file with any other schema is not ours.</summary>
    private const string createTableSql = """
        CREATE TABLE progress (
            key TEXT NOT NULL PRIMARY KEY,
            int_value INTEGER CHECK (int_value BETWEEN -2147483648 AND 2147483647),
            text_value TEXT,
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        ) STRICT, WITHOUT ROWID
        """;

    private const string setIntSql = """
        INSERT INTO progress (key, int_value, text_value) VALUES (?1, ?2, NULL)
        ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL
        """;

    private const string setTextSql = """
        INSERT INTO progress (key, int_value, text_value) VALUES (?1, NULL, ?2)
        ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value
        """;

    private readonly SqliteConnection connection;
    private readonly MemoryProgressStore values = new();
    // Monitor's lock (not System.Threading.Lock): the writer and Flush wait on it.
    private readonly object gate = new();
    private readonly Queue<PendingWrite> queue = new();
    private readonly GameLog? log;
    private readonly string? readOnlyProblem;
    private readonly IDisposable? folderLock;
    private readonly ProgressChange[] single = new ProgressChange[1];
    private Statements? mainStatements;
    private Thread? writer;
    private bool disposed;
    private long lastWrite;
    private long savedThrough;
    private string? failure;
    private long busySince;
    private bool failureLogged;

    private SqliteProgressStore(string filePath, SqliteConnection connection, string journalMode, GameLog? log, string? readOnlyProblem, IDisposable? folderLock)
    {
        FilePath = filePath;
        JournalMode = journalMode;
        this.connection = connection;
        this.log = log;
        this.readOnlyProblem = readOnlyProblem;
        this.folderLock = folderLock;
        LoadValues();
        if (readOnlyProblem is null)
        {
            // Writes on the frame never wait for a lock: a busy file queues them instead.
            raw.sqlite3_busy_timeout(HandleOf(connection), 0);
            mainStatements = new Statements(HandleOf(connection));
            // Started now, not when the first write is queued: starting a thread can take longer than a frame.
            writer = new Thread(WriterLoop) { IsBackground = true, Name = "Progress store writer" };
            writer.Start();
        }
    }

    /// <summary>Full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>The journal mode SQLite accepted: "wal", or "delete" on a file system without shared
    /// memory (still durable, as synchronous stays FULL); "read-only" for a store opened read-only.</summary>
    public string JournalMode { get; }

    /// <summary>What SQLite reports for the main connection's <c>synchronous</c> setting: 2 (FULL) for a
    /// writable store, so every commit is flushed to the disk before the write is acknowledged.</summary>
    internal long SynchronousSetting
    {
        get
        {
            lock (gate) return (long)(Scalar(connection, "PRAGMA synchronous") ?? -1L);
        }
    }

    /// <summary>True when the store was opened read-only: writes change what the game reads in this
    /// run and nothing else.</summary>
    public bool IsReadOnly => readOnlyProblem is not null;

    /// <summary>The number of the last write made (0 before the first).</summary>
    public long LastWrite
    {
        get { lock (gate) return lastWrite; }
    }

    /// <summary>The number of the last acknowledged write: it and every earlier write are on disk.</summary>
    public long SavedThrough
    {
        get { lock (gate) return savedThrough; }
    }

    /// <summary>Writes queued and not yet on disk.</summary>
    public int QueuedWrites
    {
        get { lock (gate) return queue.Count; }
    }

    public string? SaveProblem
    {
        get
        {
            if (readOnlyProblem is not null) return readOnlyProblem;
            lock (gate)
            {
                if (queue.Count == 0) return null;
                if (failure is not null) return failure;
                if (busySince != 0 && Stopwatch.GetElapsedTime(busySince) >= waitingNoticeAfter)
                    return "Progress is waiting to be saved: another program is holding " + FileName + ".";
                return null;
            }
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="filePath"/> for reading and writing, creating the file and
    /// its table when the file is missing or empty. Throws <see cref="DamagedProgressFileException"/>
    /// when the file is not one of ours (not SQLite, damaged, another schema, or values it cannot
    /// load), leaving it untouched and closed; throws <see cref="SqliteException"/>,
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file can't be
    /// opened for writing. Writes the disk refuses later are queued and retried (see the remarks).
    /// </summary>
    public static SqliteProgressStore Open(string filePath, GameLog? log = null) => Open(filePath, log, folderLock: null);

    /// <summary>Loads the database library and opens and closes a database held in memory, touching no
    /// file. The program calls it on a worker thread as it starts, so the first store it opens finds
    /// the library loaded instead of loading it on the way to the first frame.</summary>
    public static void LoadLibrary()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        _ = Scalar(connection, "PRAGMA journal_mode");
    }

    /// <summary>As <see cref="Open(string, GameLog?)"/>; the store owns <paramref name="folderLock"/>
    /// and lets it go when it is disposed.</summary>
    internal static SqliteProgressStore Open(string filePath, GameLog? log, IDisposable? folderLock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        CheckHeader(filePath);
        var connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadWriteCreate, immutable: false));
        try
        {
            connection.Open();
            CheckIntegrity(connection, filePath);
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException($"\"{filePath}\" can be read but not written.");
            EnsureLayout(connection, filePath);
            string journalMode = Scalar(connection, "PRAGMA journal_mode = WAL") as string ?? "unknown";
            Execute(connection, "PRAGMA synchronous = FULL");
            return new SqliteProgressStore(filePath, connection, journalMode.ToLowerInvariant(), log, readOnlyProblem: null, folderLock);
        }
        catch (SqliteException e) when (IsDamage(e.SqliteErrorCode))
        {
            connection.Dispose();
            throw new DamagedProgressFileException($"\"{filePath}\" is not a readable progress file ({e.Message.TrimEnd('.', ' ')})", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens an existing store read-only, so the player sees the stored progress where it cannot be
    /// saved; <paramref name="saveProblem"/> is what <see cref="SaveProblem"/> tells them.
    /// <paramref name="immutable"/> reads a file in a folder nobody can write (SQLite then needs no
    /// files beside it). Throws as <see cref="Open(string, GameLog?)"/> does.
    /// </summary>
    internal static SqliteProgressStore OpenReadOnly(string filePath, string saveProblem, bool immutable, GameLog? log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentException.ThrowIfNullOrEmpty(saveProblem);
        CheckHeader(filePath);
        var connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadOnly, immutable));
        try
        {
            connection.Open();
            CheckIntegrity(connection, filePath);
            CheckLayout(connection, filePath);
            return new SqliteProgressStore(filePath, connection, "read-only", log, saveProblem, folderLock: null);
        }
        catch (SqliteException e) when (IsDamage(e.SqliteErrorCode))
        {
            connection.Dispose();
            throw new DamagedProgressFileException($"\"{filePath}\" is not a readable progress file ({e.Message.TrimEnd('.', ' ')})", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.HasKey(key);
    }

    /// <summary>Stores an integer under the key (see the remarks for when it is on disk).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            single[0] = new ProgressChange(key, value, null);
            Commit(single, copy: true);
        }
    }

    /// <summary>Stores a text under the key (see the remarks for when it is on disk).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            single[0] = new ProgressChange(key, 0, value);
            Commit(single, copy: true);
        }
    }

    /// <summary>Stores every change of the batch in one transaction (see the remarks).</summary>
    public void Write(ProgressBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.Count == 0) return;
        var changes = new ProgressChange[batch.Count];
        for (int i = 0; i < changes.Length; i++) changes[i] = batch.Changes[i];
        lock (gate) Commit(changes, copy: false);
    }

    /// <summary>Removes every key, on disk and in memory.</summary>
    public void Clear()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            values.Clear();
            if (readOnlyProblem is not null) return;
            long number = ++lastWrite;
            if (queue.Count == 0)
            {
                if (TryCommit(mainStatements!, HandleOf(connection), null, out bool busy, out string? why))
                {
                    savedThrough = number;
                    return;
                }
                NoteRefusal(busy, why);
            }
            Enqueue(new PendingWrite(number, null));
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> until every write made so far is on disk;
    /// true when it is (at once when nothing is queued). A read-only store has nothing to save.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        lock (gate)
        {
            while (queue.Count > 0)
            {
                var left = timeout - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || disposed) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Waits a moment for queued writes (logging any it must leave unsaved), then closes the
    /// file (the write-ahead log is folded into it) and lets the data folder go. Writes after this
    /// throw <see cref="ObjectDisposedException"/>; reads still answer from the copy in memory.</summary>
    public void Dispose() => Close(TimeSpan.FromSeconds(3));

    /// <summary>As <see cref="Dispose"/>, waiting at most <paramref name="queueWait"/> for the queue.</summary>
    internal void Close(TimeSpan queueWait)
    {
        Thread? running;
        int unsaved;
        lock (gate)
        {
            if (disposed) return;
            running = writer;
        }
        bool drained = Flush(queueWait);
        lock (gate)
        {
            disposed = true;
            unsaved = queue.Count;
            Monitor.PulseAll(gate);
        }
        running?.Join();
        if (!drained && unsaved > 0)
        {
            log?.Error($"Progress store: {unsaved.ToString(CultureInfo.InvariantCulture)} changes could not be saved to \"{FilePath}\" before the game closed ({failure ?? "another program held the file"}).");
        }
        lock (gate)
        {
            mainStatements?.Dispose();
            mainStatements = null;
            connection.Dispose();
            folderLock?.Dispose();
        }
    }

    // Under the gate: applies the changes to the copy in memory, then commits them at once or queues them.
    private void Commit(ProgressChange[] changes, bool copy)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        bool changesSomething = false;
        foreach (var change in changes)
        {
            if (!values.Holds(change))
            {
                changesSomething = true;
                break;
            }
        }
        if (!changesSomething) return;
        foreach (var change in changes) values.Apply(change);
        if (readOnlyProblem is not null) return;
        long number = ++lastWrite;
        if (queue.Count == 0)
        {
            if (TryCommit(mainStatements!, HandleOf(connection), changes, out bool busy, out string? why))
            {
                savedThrough = number;
                return;
            }
            NoteRefusal(busy, why);
        }
        Enqueue(new PendingWrite(number, copy ? [.. changes] : changes));
    }

    private void Enqueue(PendingWrite write)
    {
        queue.Enqueue(write);
        Monitor.PulseAll(gate);
    }

    // Under the gate: remembers why the file refused a write, for the player and (once) the log.
    private void NoteRefusal(bool busy, string? why)
    {
        if (busy)
        {
            if (busySince == 0) busySince = Stopwatch.GetTimestamp();
            return;
        }
        failure = "Progress is not being saved: " + why + ".";
        if (failureLogged) return;
        failureLogged = true;
        log?.Error($"Progress store: a change could not be saved to \"{FilePath}\" ({why}); the game goes on, keeps it and saves it as soon as the file takes it.");
    }

    // The writer thread: commits the queue in order on a connection of its own, so the frame's
    // thread never waits on the lock or the disk for it.
    private void WriterLoop()
    {
        SqliteConnection? own = null;
        Statements? statements = null;
        int pause = writerRetryMilliseconds;
        try
        {
            while (true)
            {
                PendingWrite head;
                lock (gate)
                {
                    while (queue.Count == 0 && !disposed) Monitor.Wait(gate);
                    if (queue.Count == 0 || disposed) return;
                    head = queue.Peek();
                }
                bool saved = false, busy = false;
                string? why = null;
                try
                {
                    if (own is null)
                    {
                        own = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWrite, immutable: false));
                        own.Open();
                        raw.sqlite3_busy_timeout(HandleOf(own), writerBusyMilliseconds);
                        Execute(own, "PRAGMA synchronous = FULL");
                        statements = new Statements(HandleOf(own));
                    }
                    saved = TryCommit(statements!, HandleOf(own), head.Changes, out busy, out why);
                }
                catch (SqliteException e)
                {
                    why = Describe(e.SqliteErrorCode, e.Message);
                    busy = IsBusy(e.SqliteErrorCode);
                    statements?.Dispose();
                    statements = null;
                    own?.Dispose();
                    own = null;
                }
                lock (gate)
                {
                    if (saved)
                    {
                        queue.Dequeue();
                        savedThrough = head.Number;
                        pause = writerRetryMilliseconds;
                        if (queue.Count == 0)
                        {
                            if (failure is not null) log?.Info($"Progress store: the changes kept back are now saved to \"{FilePath}\".");
                            failure = null;
                            busySince = 0;
                            failureLogged = false;
                        }
                        Monitor.PulseAll(gate);
                        continue;
                    }
                    NoteRefusal(busy, why);
                    if (!busy)
                    {
                        // The disk refused it: try again a little later, less often the longer it lasts.
                        Monitor.Wait(gate, pause);
                        pause = Math.Min(pause * 2, writerLongestRetryMilliseconds);
                    }
                }
            }
        }
        finally
        {
            statements?.Dispose();
            own?.Dispose();
            lock (gate) Monitor.PulseAll(gate);
        }
    }

    // One transaction for the changes (null clears the table). The connection's busy timeout decides
    // how long it may wait for the lock: none on the frame's thread.
    private static bool TryCommit(Statements statements, sqlite3 db, ProgressChange[]? changes, out bool busy, out string? why)
    {
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc == raw.SQLITE_OK)
        {
            rc = changes is null ? Step(statements.Clear) : Apply(statements, changes);
            if (rc == raw.SQLITE_OK) rc = raw.sqlite3_exec(db, "COMMIT");
        }
        if (rc == raw.SQLITE_OK)
        {
            busy = false;
            why = null;
            return true;
        }
        string message = raw.sqlite3_errmsg(db).utf8_to_string() ?? "no message";
        if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
        busy = IsBusy(rc);
        why = Describe(rc, message);
        return false;
    }

    private static int Apply(Statements statements, ProgressChange[] changes)
    {
        foreach (var change in changes)
        {
            var statement = change.Text is null ? statements.SetInt : statements.SetText;
            raw.sqlite3_bind_text(statement, 1, Encoding.UTF8.GetBytes(change.Key));
            if (change.Text is { } text) raw.sqlite3_bind_text(statement, 2, Encoding.UTF8.GetBytes(text));
            else raw.sqlite3_bind_int64(statement, 2, change.Int);
            int rc = Step(statement);
            if (rc != raw.SQLITE_OK) return rc;
        }
        return raw.SQLITE_OK;
    }

    private static int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
    }

    private static sqlite3 HandleOf(SqliteConnection connection) => connection.Handle ?? throw new InvalidOperationException("The progress file is not open.");

    private static bool IsBusy(int code) => (code & 0xFF) is 5 or 6;

    // What stops a write, in words for the player.
    private static string Describe(int code, string message) => (code & 0xFF) switch
    {
        5 or 6 => "another program is holding " + FileName,
        13 => "the disk is full",
        8 => FileName + " can no longer be written",
        10 => "the disk reports an error",
        14 => FileName + " cannot be opened",
        _ => "the file reports \"" + message.TrimEnd('.', ' ') + "\"",
    };

    private void LoadValues()
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, int_value, text_value FROM progress";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                if (!reader.IsDBNull(1)) values.SetInt(key, checked((int)reader.GetInt64(1)));
                else values.SetString(key, reader.GetString(2));
            }
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or InvalidOperationException or FormatException
                                      || (e is SqliteException s && !IsBusy(s.SqliteErrorCode)))
        {
            // A value the game cannot take (out of range, of another type, a key with neither) is a
            // damaged store, whatever let it in.
            connection.Dispose();
            throw new DamagedProgressFileException($"\"{FilePath}\" holds a value the game cannot load ({e.Message.TrimEnd('.', ' ')})", e);
        }
    }

    private static string ConnectionString(string filePath, SqliteOpenMode mode, bool immutable) => new SqliteConnectionStringBuilder
    {
        DataSource = immutable ? new Uri(Path.GetFullPath(filePath)).AbsoluteUri + "?immutable=1" : filePath,
        Mode = mode,
        // Without pooling, disposing the store really closes the file (it may be moved aside next).
        Pooling = false,
        DefaultTimeout = openBusyTimeoutSeconds,
    }.ToString();

    // A file that doesn't even start like an SQLite file is refused before SQLite opens it, so SQLite
    // never writes beside it or removes a journal that came with it.
    private static void CheckHeader(string filePath)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[16];
        int read;
        try
        {
            using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return;
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        catch (UnauthorizedAccessException) when (Directory.Exists(filePath))
        {
            throw new IOException($"\"{filePath}\" is a folder.");
        }
        if (read < header.Length || !header.SequenceEqual(magic))
            throw new DamagedProgressFileException($"\"{filePath}\" is not an SQLite file");
    }

    private static void CheckIntegrity(SqliteConnection connection, string filePath)
    {
        string result = Scalar(connection, "PRAGMA quick_check") as string ?? "no answer";
        if (result != "ok")
            throw new DamagedProgressFileException($"\"{filePath}\" failed SQLite's integrity check: {result}");
    }

    // An empty file gets the table in one immediate transaction, the check repeated inside it, so two
    // starts at once cannot both create it or one see a half-made file.
    private static void EnsureLayout(SqliteConnection connection, string filePath)
    {
        if (!IsEmpty(connection))
        {
            CheckLayout(connection, filePath);
            return;
        }
        using var transaction = connection.BeginTransaction(deferred: false);
        if (IsEmpty(connection))
        {
            using var create = connection.CreateCommand();
            create.Transaction = transaction;
            create.CommandText = createTableSql + ";\nPRAGMA application_id = " + ApplicationId.ToString(CultureInfo.InvariantCulture) + ";";
            create.ExecuteNonQuery();
        }
        else
        {
            CheckLayout(connection, filePath);
        }
        transaction.Commit();
    }

    private static bool IsEmpty(SqliteConnection connection) =>
        (long)(Scalar(connection, "PRAGMA application_id") ?? 0L) == 0
        && (long)(Scalar(connection, "SELECT count(*) FROM sqlite_schema") ?? 0L) == 0;

    private static void CheckLayout(SqliteConnection connection, string filePath)
    {
        long applicationId = (long)(Scalar(connection, "PRAGMA application_id") ?? 0L);
        if (applicationId != ApplicationId)
            throw new DamagedProgressFileException($"\"{filePath}\" is an SQLite file of another program (application id {applicationId.ToString(CultureInfo.InvariantCulture)}).");
        if (!HasOurSchema(connection))
            throw new DamagedProgressFileException($"\"{filePath}\" has no progress table of the expected schema.");
    }

    // The whole schema, not the column names: a table of our columns without its STRICT and CHECK
    // rules, or with a trigger or index beside it, lets in values the game cannot take.
    private static bool HasOurSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name, tbl_name, sql FROM sqlite_schema";
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return false;
        bool ours = reader.GetString(0) == "table" && reader.GetString(1) == "progress" && reader.GetString(2) == "progress"
            && !reader.IsDBNull(3) && Normalise(reader.GetString(3)) == Normalise(createTableSql);
        return ours && !reader.Read();
    }

    private static string Normalise(string sql) => string.Join(' ', sql.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are not a database we can read.
    private static bool IsDamage(int sqliteErrorCode) => (sqliteErrorCode & 0xFF) is 11 or 26;

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A write not yet on disk: its number and its changes (null clears the table).</summary>
    private sealed record PendingWrite(long Number, ProgressChange[]? Changes);

    /// <summary>The write statements of one connection, compiled once.</summary>
    private sealed class Statements : IDisposable
    {
        public Statements(sqlite3 db)
        {
            SetInt = Prepare(db, setIntSql);
            SetText = Prepare(db, setTextSql);
            Clear = Prepare(db, "DELETE FROM progress");
        }

        public sqlite3_stmt SetInt { get; }

        public sqlite3_stmt SetText { get; }

        public sqlite3_stmt Clear { get; }

        public void Dispose()
        {
            SetInt.Dispose();
            SetText.Dispose();
            Clear.Dispose();
        }

        private static sqlite3_stmt Prepare(sqlite3 db, string sql)
        {
            int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
            if (rc != raw.SQLITE_OK)
            {
                statement?.Dispose();
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            }
            return statement;
        }
    }
}
