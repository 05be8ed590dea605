using System.Globalization;
using Microsoft.Data.Sqlite;
using Torvik.Engine;
using Torvik.Engine.Logging;

namespace Torvik.Services.Analytics;

/// <summary>Opens the analytics event store beside the progress store: <c>analytics.db</c> in the
/// app's data folder. A damaged file is moved aside and a fresh one started; when no file can be
/// opened at all the events are kept in memory. Either way the game goes on.</summary>
public static class AnalyticsStoreOpener
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string FileName = "analytics.db";

    /// <summary>Opens the store of a data folder (null: the user's own), or a memory store when
    /// <paramref name="inMemory"/> is set.</summary>
    public static IAnalyticsStore Open(string? dataDir, bool inMemory, GameLog log, WallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        if (inMemory) return new MemoryAnalyticsStore();
        string path;
        try
        {
            var folder = Torvik.Engine.Storage.DataFolder.Resolve(dataDir);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Analytics: the data folder can't be used ({e.Message}); events are kept in memory.");
            return new MemoryAnalyticsStore();
        }

        try
        {
            return SqliteAnalyticsStore.Open(path);
        }
        catch (SqliteException busyOrFull) when (!IsDamage(busyOrFull.SqliteErrorCode))
        {
            // A full disk, a lock another program holds or an I/O error says nothing about the file's
            // bytes: it is left as it is, and tried again at the next start.
            log.Warning($"Analytics: the event store {path} can't be opened now ({busyOrFull.Message}); it is left as it is and events are kept in memory.");
            return new MemoryAnalyticsStore();
        }
        catch (SqliteException first)
        {
            var aside = MoveAside(path, clock, log);
            if (aside is not null)
            {
                log.Warning($"Analytics: the event store {path} was damaged ({first.Message}); moved to {aside}, starting a fresh one.");
                try
                {
                    return SqliteAnalyticsStore.Open(path);
                }
                catch (SqliteException again)
                {
                    first = again;
                }
            }
            log.Warning($"Analytics: the event store {path} can't be opened ({first.Message}); events are kept in memory.");
            return new MemoryAnalyticsStore();
        }
    }

    // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are not a database we can read.
    private static bool IsDamage(int sqliteErrorCode) => (sqliteErrorCode & 0xFF) is 11 or 26;

    private static string? MoveAside(string path, WallClock clock, GameLog log)
    {
        if (!File.Exists(path)) return null;
        var stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: the damaged event store {path} can't be moved aside ({e.Message}).");
            return null;
        }
    }
}
