namespace Torvik.Engine.Storage;

/// <summary>
/// One copy of the game owns a data folder at a time: it holds an exclusive lock on the folder's lock
/// file for as long as its progress store is open. The system lets the lock go when the process ends
/// in any way (a kill included), so a crash never leaves the folder owned. The file itself stays.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "torvik.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>What happened when the lock was asked for.</summary>
    public enum Outcome
    {
        /// <summary>This copy owns the folder.</summary>
        Taken,

        /// <summary>Another copy owns it.</summary>
        InUse,

        /// <summary>The folder cannot be written, so nobody writes it.</summary>
        CannotWrite,
    }

    /// <summary>Takes the folder's lock; <paramref name="taken"/> is set when the outcome is
    /// <see cref="Outcome.Taken"/>, <paramref name="reason"/> when it is <see cref="Outcome.CannotWrite"/>.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string? reason)
    {
        string path = Path.Combine(folder, FileName);
        taken = null;
        reason = null;
        try
        {
            // FileShare.None is an exclusive lock the system holds for this handle (flock on Unix).
            taken = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (IsHeld(path)) return Outcome.InUse;
            reason = e.Message.TrimEnd('.', ' ');
            return Outcome.CannotWrite;
        }
    }

    /// <summary>True when another handle holds the lock of the folder's lock file.</summary>
    public static bool IsHeld(string folderOrLockFile)
    {
        string path = folderOrLockFile.EndsWith(FileName, StringComparison.Ordinal) ? folderOrLockFile : Path.Combine(folderOrLockFile, FileName);
        if (!File.Exists(path)) return false;
        try
        {
            // A read handle takes the same exclusive lock: it fails only while someone holds it.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose() => file.Dispose();
}
