using System.Globalization;
using System.Security;
using Microsoft.Data.Sqlite;
using Torvik.Engine.Logging;

namespace Torvik.Engine.Storage;

/// <summary>Opens the app's progress store, and keeps the game running whatever state the data
/// folder is in.</summary>
public static class ProgressStoreOpener
{
    /// <summary>
    /// Opens <c>progress.db</c> in the data folder (<see cref="DataFolder.Resolve(string?)"/> of
    /// <paramref name="dataDir"/>), creating folder and file as needed; a memory store when
    /// <paramref name="inMemory"/> is set. A file that is not one of ours is moved aside to
    /// <c>progress.db.damaged-&lt;UTC time&gt;</c> and a fresh store is made, with one warning line.
    /// When the folder or file can't be written the game runs on a memory store, with one error line.
    /// Never throws for the state of the disk.
    /// </summary>
    public static IProgressStore Open(string? dataDir, bool inMemory, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (inMemory) return new MemoryProgressStore();

        string folder;
        try
        {
            folder = DataFolder.Resolve(dataDir);
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            return InMemory(log, $"the data folder \"{dataDir}\" is not a usable path ({Reason(e)})");
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            return InMemory(log, $"the data folder \"{folder}\" cannot be created ({Reason(e)})");
        }

        string path = Path.Combine(folder, SqliteProgressStore.FileName);
        try
        {
            return SqliteProgressStore.Open(path, log);
        }
        catch (DamagedProgressFileException damaged)
        {
            return ReplaceDamaged(path, damaged, log);
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            return InMemory(log, $"\"{path}\" cannot be opened for writing ({Reason(e)})");
        }
    }

    private static IProgressStore ReplaceDamaged(string path, DamagedProgressFileException damaged, GameLog log)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            return InMemory(log, $"{damaged.Message}, and it cannot be moved aside ({Reason(e)})");
        }
        try
        {
            var store = SqliteProgressStore.Open(path, log);
            log.Warning($"Progress store: {damaged.Message}; moved it to \"{movedTo}\" and started a fresh store.");
            return store;
        }
        catch (Exception e) when (IsAccessProblem(e) || e is DamagedProgressFileException)
        {
            return InMemory(log, $"{damaged.Message}; moved it to \"{movedTo}\", but a fresh store cannot be made ({Reason(e)})");
        }
    }

    /// <summary>Renames the file (and the journal files SQLite keeps beside it) to a name that says it
    /// was damaged and when; returns the new name.</summary>
    internal static string MoveAside(string path)
    {
#pragma warning disable RS0030 // A damaged file is named for the machine's time it was moved aside, before any app clock exists.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        File.Move(path, target);
        // A log or journal left beside the old file belongs to it; SQLite must not apply it to the new one.
        foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-journal"])
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        return target;
    }

    private static MemoryProgressStore InMemory(GameLog log, string reason)
    {
        log.Error($"Progress store: {reason}. Progress is kept in memory for this run and will not be saved.");
        return new MemoryProgressStore();
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    private static bool IsAccessProblem(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or SecurityException
            or ArgumentException or NotSupportedException;
}
