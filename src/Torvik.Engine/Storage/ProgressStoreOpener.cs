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
    /// <paramref name="inMemory"/> is set. This copy of the game owns the folder while the store is
    /// open (<see cref="DataFolderLock"/>); when another copy owns it, throws
    /// <see cref="DataFolderInUseException"/>, or with the read-only overload opens the stored
    /// progress read-only. A file that is not one of ours, or that holds values the game cannot load,
    /// is moved aside to <c>progress.db.damaged-&lt;UTC time&gt;</c> and a fresh store is made, with one
    /// warning line. A folder or file that can't be written is opened read-only, so the player sees
    /// their progress, with <see cref="IProgressStore.SaveProblem"/> saying why nothing is saved; only
    /// when even that fails does the game run on a memory store. Never throws for the state of the disk.
    /// </summary>
    public static IProgressStore Open(string? dataDir, bool inMemory, GameLog log) => Open(dataDir, inMemory, readOnly: false, log);

    /// <summary>As <see cref="Open(string?, bool, GameLog)"/>; <paramref name="readOnly"/> never takes
    /// the folder nor writes it (a second copy beside a running one).</summary>
    public static IProgressStore Open(string? dataDir, bool inMemory, bool readOnly, GameLog log)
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
            return InMemory(log, $"the data folder \"{dataDir}\" is not a usable path ({Reason(e)})", "the data folder is not a usable path");
        }
        string path = Path.Combine(folder, SqliteProgressStore.FileName);
        if (readOnly)
        {
            // With no other copy writing it, the file is read as it stands, so nothing is made beside it.
            bool held = DataFolderLock.IsHeld(folder);
            string why = held ? "another copy of the game is using this data folder" : "this copy of the game was started read-only";
            return ReadOnly(path, log, why, why, immutable: !held);
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            return InMemory(log, $"the data folder \"{folder}\" cannot be created ({Reason(e)})", "the data folder cannot be created");
        }

        switch (DataFolderLock.TryTake(folder, out var folderLock, out string? lockProblem))
        {
            case DataFolderLock.Outcome.InUse:
                throw new DataFolderInUseException($"Another copy of the game is already running with the data folder \"{folder}\".") { Folder = folder };
            case DataFolderLock.Outcome.CannotWrite:
                return ReadOnly(path, log, $"the data folder \"{folder}\" cannot be written ({lockProblem})", "the data folder is read-only", immutable: true);
        }

        try
        {
            return SqliteProgressStore.Open(path, log, folderLock);
        }
        catch (DamagedProgressFileException damaged)
        {
            return ReplaceDamaged(path, damaged, log, folderLock!);
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            folderLock!.Dispose();
            return ReadOnly(path, log, $"\"{path}\" cannot be opened for writing ({Reason(e)})", SqliteProgressStore.FileName + " cannot be written", immutable: false);
        }
    }

    private static IProgressStore ReplaceDamaged(string path, DamagedProgressFileException damaged, GameLog log, DataFolderLock folderLock)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            folderLock.Dispose();
            return InMemory(log, $"{damaged.Message}, and it cannot be moved aside ({Reason(e)})", "the progress file is damaged and cannot be replaced");
        }
        try
        {
            var store = SqliteProgressStore.Open(path, log, folderLock);
            log.Warning($"Progress store: {damaged.Message}; moved it to \"{movedTo}\" and started a fresh store.");
            return store;
        }
        catch (Exception e) when (IsAccessProblem(e) || e is DamagedProgressFileException)
        {
            folderLock.Dispose();
            return InMemory(log, $"{damaged.Message}; moved it to \"{movedTo}\", but a fresh store cannot be made ({Reason(e)})", "a fresh progress file cannot be made");
        }
    }

    // The stored progress, read-only: the player sees it and is told why it is not saved. Falls back
    // to memory when there is nothing to read or it cannot be read.
    private static IProgressStore ReadOnly(string path, GameLog log, string reason, string why, bool immutable)
    {
        string problem = "Progress cannot be saved: " + why + ".";
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
            return InMemory(log, reason, why);
        try
        {
            var store = OpenReadOnly(path, problem, immutable, log);
            log.Error($"Progress store: {reason}. The stored progress is shown read-only; nothing is saved in this run.");
            return store;
        }
        catch (Exception e) when (IsAccessProblem(e) || e is DamagedProgressFileException)
        {
            return InMemory(log, $"{reason}, and it cannot be read either ({Reason(e)})", why);
        }
    }

    private static SqliteProgressStore OpenReadOnly(string path, string problem, bool immutable, GameLog log)
    {
        try
        {
            return SqliteProgressStore.OpenReadOnly(path, problem, immutable, log);
        }
        catch (SqliteException) when (!immutable)
        {
            // A file in write-ahead-log mode needs files beside it that a read-only folder cannot hold.
            return SqliteProgressStore.OpenReadOnly(path, problem, immutable: true, log);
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

    private static MemoryProgressStore InMemory(GameLog log, string reason, string why)
    {
        log.Error($"Progress store: {reason}. Progress is kept in memory for this run and will not be saved.");
        return new MemoryProgressStore("Progress cannot be saved: " + why + ".");
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    private static bool IsAccessProblem(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or SecurityException
            or ArgumentException or NotSupportedException;
}
