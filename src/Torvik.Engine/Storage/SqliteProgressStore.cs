using System.Globalization;
using Microsoft.Data.Sqlite;
using Torvik.Engine.Logging;

namespace Torvik.Engine.Storage;

/// <summary>
/// The progress store on disk: one SQLite file with one table of keys, each holding an integer or a
/// text. Every write is its own committed transaction in write-ahead-log mode with
/// <c>synchronous=FULL</c>, so it is on disk when the call returns and survives the process being
/// killed (and a power cut). Reads come from an in-memory copy loaded at open, so they cost a
/// dictionary look-up and never touch the disk. Writes of a value the key already holds are skipped.
/// One instance owns the file; it is safe to call from any thread (calls are serialised).
/// </summary>
public sealed class SqliteProgressStore : IProgressStore
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "progress.db";

    /// <summary>Marks the file as ours in the SQLite header ("TRVK"); the creation script writes the same number.</summary>
    internal const long ApplicationId = 0x5452564B;

    // Only a second copy of the game writing the same file holds the lock that long.
    private const int defaultBusyTimeoutSeconds = 2;

    private const string createSql = """
        CREATE TABLE progress (
            key TEXT NOT NULL PRIMARY KEY,
            int_value INTEGER CHECK (int_value BETWEEN -2147483648 AND 2147483647),
            text_value TEXT,
            CHECK ((int_value IS NULL) <> (text_value IS NULL))
        ) STRICT, WITHOUT ROWID;
        PRAGMA application_id = 1414682187;
        """;

    private const string setIntSql = """
        INSERT INTO progress (key, int_value, text_value) VALUES ($key, $value, NULL)
        ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL
        """;

    private const string setTextSql = """
        INSERT INTO progress (key, int_value, text_value) VALUES ($key, NULL, $value)
        ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value
        """;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand setIntCommand;
    private readonly SqliteParameter setIntKey;
    private readonly SqliteParameter setIntValue;
    private readonly SqliteCommand setTextCommand;
    private readonly SqliteParameter setTextKey;
    private readonly SqliteParameter setTextValue;
    private readonly SqliteCommand clearCommand;
    private readonly MemoryProgressStore values = new();
    private readonly Lock gate = new();
    private readonly GameLog? log;
    private bool writeFailed;
    private bool disposed;

    private SqliteProgressStore(string filePath, SqliteConnection connection, string journalMode, GameLog? log)
    {
        FilePath = filePath;
        JournalMode = journalMode;
        this.connection = connection;
        this.log = log;

        setIntCommand = Prepare(setIntSql);
        setIntKey = setIntCommand.Parameters.Add("$key", SqliteType.Text);
        setIntValue = setIntCommand.Parameters.Add("$value", SqliteType.Integer);
        setTextCommand = Prepare(setTextSql);
        setTextKey = setTextCommand.Parameters.Add("$key", SqliteType.Text);
        setTextValue = setTextCommand.Parameters.Add("$value", SqliteType.Text);
        clearCommand = Prepare("DELETE FROM progress");
        LoadValues();
    }

    /// <summary>Full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>The journal mode SQLite accepted: "wal", or "delete" on a file system without shared
    /// memory (still durable, as synchronous stays FULL).</summary>
    public string JournalMode { get; }

    /// <summary>
    /// Opens the store in <paramref name="filePath"/>, creating the file and its table when the file is
    /// missing or empty. Throws <see cref="DamagedProgressFileException"/> when the file is not one of
    /// ours (not SQLite, damaged, or another table layout), leaving it untouched and closed; throws
    /// <see cref="SqliteException"/>, <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the file can't be opened for writing. Failed writes later on are reported once to
    /// <paramref name="log"/> (when given) and the game goes on with the value kept in memory.
    /// </summary>
    public static SqliteProgressStore Open(string filePath, GameLog? log = null) => Open(filePath, log, defaultBusyTimeoutSeconds);

    /// <summary>As <see cref="Open(string, GameLog?)"/>, waiting at most <paramref name="busyTimeoutSeconds"/>
    /// for a lock another program holds on the file.</summary>
    internal static SqliteProgressStore Open(string filePath, GameLog? log, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        CheckHeader(filePath);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the store really closes the file (it may be moved aside next).
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            CheckIntegrity(connection, filePath);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException($"\"{filePath}\" can be read but not written.");
            EnsureLayout(connection, filePath);
            string journalMode = Scalar(connection, "PRAGMA journal_mode = WAL") as string ?? "unknown";
            Execute(connection, "PRAGMA synchronous = FULL");
            return new SqliteProgressStore(filePath, connection, journalMode.ToLowerInvariant(), log);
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

    /// <summary>Stores an integer under the key; it is on disk when the call returns.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // After a failed write the copy in memory may be ahead of the file, so nothing is skipped.
            if (!writeFailed && values.TryGetInt(key, out int current) && current == value) return;
            setIntKey.Value = key;
            setIntValue.Value = value;
            Write(setIntCommand, key);
            values.SetInt(key, value);
        }
    }

    /// <summary>Stores a text under the key; it is on disk when the call returns.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!writeFailed && values.TryGetString(key, out string? current) && current == value) return;
            setTextKey.Value = key;
            setTextValue.Value = value;
            Write(setTextCommand, key);
            values.SetString(key, value);
        }
    }

    /// <summary>Removes every key, on disk and in memory.</summary>
    public void Clear()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            Write(clearCommand, null);
            values.Clear();
        }
    }

    /// <summary>Closes the file (the write-ahead log is folded into it). Writes after this throw
    /// <see cref="ObjectDisposedException"/>; reads still answer from the copy in memory.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            setIntCommand.Dispose();
            setTextCommand.Dispose();
            clearCommand.Dispose();
            connection.Dispose();
        }
    }

    private void Write(SqliteCommand command, string? key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (!writeFailed)
            {
                string what = key is null ? "clearing the store" : $"the value of \"{key}\"";
                log?.Error($"Progress store: {what} could not be saved to \"{FilePath}\" ({e.Message.TrimEnd('.', ' ')}); the game goes on and keeps unsaved values in memory for this run.");
            }
            writeFailed = true;
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private void LoadValues()
    {
        using var command = Prepare("SELECT key, int_value, text_value FROM progress");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            if (!reader.IsDBNull(1)) values.SetInt(key, checked((int)reader.GetInt64(1)));
            else values.SetString(key, reader.GetString(2));
        }
        // The statements above are compiled now, so the first write of the game doesn't pay for it.
        setIntCommand.Prepare();
        setTextCommand.Prepare();
        clearCommand.Prepare();
    }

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

    private static void EnsureLayout(SqliteConnection connection, string filePath)
    {
        long applicationId = (long)(Scalar(connection, "PRAGMA application_id") ?? 0L);
        long tables = (long)(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table'") ?? 0L);
        if (applicationId == 0 && tables == 0)
        {
            using var transaction = connection.BeginTransaction();
            using (var create = connection.CreateCommand())
            {
                create.Transaction = transaction;
                create.CommandText = createSql;
                create.ExecuteNonQuery();
            }
            transaction.Commit();
            return;
        }
        if (applicationId != ApplicationId)
            throw new DamagedProgressFileException($"\"{filePath}\" is an SQLite file of another program (application id {applicationId.ToString(CultureInfo.InvariantCulture)}).");
        if (!HasOurColumns(connection))
            throw new DamagedProgressFileException($"\"{filePath}\" has no progress table of the expected layout.");
    }

    private static bool HasOurColumns(SqliteConnection connection)
    {
        string[] names = ["key", "int_value", "text_value"];
        string[] types = ["TEXT", "INTEGER", "TEXT"];
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('progress') ORDER BY cid";
        using var reader = command.ExecuteReader();
        int column = 0;
        while (reader.Read())
        {
            if (column >= names.Length) return false;
            if (reader.GetString(0) != names[column]) return false;
            if (!string.Equals(reader.GetString(1), types[column], StringComparison.OrdinalIgnoreCase)) return false;
            if ((reader.GetInt64(2) == 1) != (column == 0)) return false;
            column++;
        }
        return column == names.Length;
    }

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
}
