using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Torvik.Services.Analytics;

/// <summary>
/// The event store in the data folder: one SQLite file, one row per event (name, time, parameters,
/// whether collection was on). Commits in write-ahead mode, so an event is on disk when
/// <see cref="Append"/> returns and survives the process being killed, without a flush to the
/// platter on every event.
/// </summary>
public sealed class SqliteAnalyticsStore : IAnalyticsStore
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand insert;
    private readonly SqliteParameter nameParameter;
    private readonly SqliteParameter timeParameter;
    private readonly SqliteParameter parametersParameter;
    private readonly SqliteParameter collectedParameter;

    private SqliteAnalyticsStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        this.connection = connection;
        insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO events (name, time_utc, parameters, collected) VALUES ($name, $time, $parameters, $collected)";
        nameParameter = insert.Parameters.Add("$name", SqliteType.Text);
        timeParameter = insert.Parameters.Add("$time", SqliteType.Text);
        parametersParameter = insert.Parameters.Add("$parameters", SqliteType.Text);
        collectedParameter = insert.Parameters.Add("$collected", SqliteType.Integer);
        insert.Prepare();
    }

    public string? FilePath { get; }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Throws
    /// <see cref="SqliteException"/> when the file is not a usable database.</summary>
    public static SqliteAnalyticsStore Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the store really closes the file (reopen, move aside).
            Pooling = false,
            // A file another program holds is given up on after a moment, not after half a minute.
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, """
                CREATE TABLE IF NOT EXISTS events (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    name TEXT NOT NULL,
                    time_utc TEXT NOT NULL,
                    parameters TEXT,
                    collected INTEGER NOT NULL
                )
                """);
            Execute(connection, "SELECT count(*) FROM events");
            return new SqliteAnalyticsStore(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Append(AnalyticsEvent entry)
    {
        nameParameter.Value = entry.Name;
        timeParameter.Value = entry.TimeUtc.ToString("O", CultureInfo.InvariantCulture);
        parametersParameter.Value = entry.Parameters is null ? DBNull.Value : JsonSerializer.Serialize(entry.Parameters);
        collectedParameter.Value = entry.Collected ? 1 : 0;
        insert.ExecuteNonQuery();
    }

    public IReadOnlyList<AnalyticsEvent> ReadAll()
    {
        var events = new List<AnalyticsEvent>();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT name, time_utc, parameters, collected FROM events ORDER BY id";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var time = DateTime.Parse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            var parameters = reader.IsDBNull(2) ? null : JsonSerializer.Deserialize<Dictionary<string, string>>(reader.GetString(2));
            events.Add(new AnalyticsEvent(reader.GetString(0), time, parameters, reader.GetInt64(3) != 0));
        }
        return events;
    }

    public bool IsHealthy()
    {
        try
        {
            Execute(connection, "SELECT count(*) FROM events");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        insert.Dispose();
        connection.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteScalar();
    }
}
