using System.Globalization;

namespace Torvik.Engine.Recording;

/// <summary>One run file in a <see cref="RunStore"/>: its path, what kind it is, and its header and
/// result (null when the file could not be read).</summary>
public sealed record StoredRun(string Path, StoredRunKind Kind, RunRecording? Run, string? Refusal);

/// <summary>The kinds of kept runs.</summary>
public enum StoredRunKind
{
    /// <summary>The best finished run of a level, mode and vehicle.</summary>
    Best,

    /// <summary>One of the last runs driven.</summary>
    Last,

    /// <summary>A run the player saved.</summary>
    Saved,
}

/// <summary>
/// The runs kept in the data folder's <c>runs/</c>: the best finished run per level, mode and vehicle
/// (<c>best-m{mode}-l{level}-{car|truck}{n}.run</c>), the last <see cref="KeepLast"/> runs
/// (<c>last-NN.run</c>, the oldest written over) and the runs the player saves (<c>saved-*.run</c>,
/// at most <see cref="KeepSaved"/>, the oldest removed). Every file is written whole to a temporary
/// file, flushed to the disk and then moved over its name, so a killed process never leaves a damaged
/// run and the previous best stays until the new one is complete. A run larger than
/// <see cref="RunRecording.MaxFileBytes"/> is not kept. Safe to call from one thread at a time.
/// </summary>
public sealed class RunStore
{
    private readonly Lock gate = new();

    public RunStore(string folder, int keepLast = 20, int keepSaved = 100)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        KeepLast = Math.Max(1, keepLast);
        KeepSaved = Math.Max(1, keepSaved);
    }

    /// <summary>The runs folder.</summary>
    public string Folder { get; }

    public int KeepLast { get; }

    public int KeepSaved { get; }

    /// <summary>The file name of the best run of a level (0-based), mode and vehicle.</summary>
    public static string BestName(int mode, int level, bool truck, int vehicle) =>
        string.Create(CultureInfo.InvariantCulture, $"best-m{mode}-l{level + 1}-{(truck ? "truck" : "car")}{vehicle}.run");

    /// <summary>The best run's file name for a recorded run's level, mode and vehicle.</summary>
    public static string BestName(RunHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return BestName(header.Mode, header.Level, header.Truck, header.VehicleIndex);
    }

    /// <summary>Keeps <paramref name="run"/> as one of the last runs, and as the level's best when it
    /// finished faster than the best kept (or none is kept), with its <paramref name="ghost"/> beside
    /// it (<c>best-….ghost</c>). Returns whether it became the best.</summary>
    public bool Keep(RunRecording run, GhostTrack? ghost = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        var bytes = run.ToBytes();
        if (bytes.Length > RunRecording.MaxFileBytes) return false;
        lock (gate)
        {
            Directory.CreateDirectory(Folder);
            WriteAtomically(Path.Combine(Folder, NextLastName()), bytes);
            if (run.Summary.Outcome != RunOutcome.Finished || run.Header.CourseId.Length == 0) return false;
            var bestPath = Path.Combine(Folder, BestName(run.Header));
            if (ReadOrNull(bestPath) is { Summary.Outcome: RunOutcome.Finished } best && best.Header.CourseHash == run.Header.CourseHash
                && best.Header.TuningHash == run.Header.TuningHash && best.Summary.Seconds <= run.Summary.Seconds)
                return false;
            // the ghost first: a ghost that names another run than the best is not shown
            if (ghost is not null) WriteAtomically(Path.ChangeExtension(bestPath, ".ghost"), ghost.ToBytes());
            WriteAtomically(bestPath, bytes);
            return true;
        }
    }

    /// <summary>The ghost of the best run of a level, mode and vehicle, or null (no best, no ghost
    /// kept beside it, or one that belongs to another run).</summary>
    public GhostTrack? Ghost(int mode, int level, bool truck, int vehicle)
    {
        lock (gate)
        {
            var bestPath = Path.Combine(Folder, BestName(mode, level, truck, vehicle));
            var ghostPath = Path.ChangeExtension(bestPath, ".ghost");
            if (ReadOrNull(bestPath) is not { } best || !File.Exists(ghostPath)) return null;
            try
            {
                var info = new FileInfo(ghostPath);
                if (info.Length > RunRecording.MaxFileBytes * 4L) return null;
                return GhostTrack.Read(File.ReadAllBytes(ghostPath)) is { } track && track.Belongs(best) ? track : null;
            }
            catch (IOException)
            {
                return null;
            }
        }
    }

    /// <summary>Saves a run the player asked to keep; returns its path (null when it is too large).</summary>
    public string? Save(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var bytes = run.ToBytes();
        if (bytes.Length > RunRecording.MaxFileBytes) return null;
        lock (gate)
        {
            Directory.CreateDirectory(Folder);
            var stamp = run.Header.RecordedUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(Folder, $"saved-{stamp}.run");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"saved-{stamp}-{n}.run");
            WriteAtomically(path, bytes);
            var saved = Directory.GetFiles(Folder, "saved-*.run").OrderBy(File.GetLastWriteTimeUtc).ThenBy(p => p, StringComparer.Ordinal).ToList();
            for (int i = 0; i < saved.Count - KeepSaved; i++) TryDelete(saved[i]);
            return path;
        }
    }

    /// <summary>The best finished run of a level, mode and vehicle, or null (none kept, or unreadable).</summary>
    public RunRecording? Best(int mode, int level, bool truck, int vehicle)
    {
        lock (gate) return ReadOrNull(Path.Combine(Folder, BestName(mode, level, truck, vehicle)));
    }

    /// <summary>Every kept run, newest first; files that can't be read are listed with the reason.</summary>
    public IReadOnlyList<StoredRun> List()
    {
        lock (gate)
        {
            if (!Directory.Exists(Folder)) return [];
            var list = new List<StoredRun>();
            foreach (var path in Directory.GetFiles(Folder, "*.run"))
            {
                var name = Path.GetFileName(path);
                var kind = name.StartsWith("best-", StringComparison.Ordinal) ? StoredRunKind.Best
                    : name.StartsWith("last-", StringComparison.Ordinal) ? StoredRunKind.Last
                    : name.StartsWith("saved-", StringComparison.Ordinal) ? StoredRunKind.Saved : (StoredRunKind?)null;
                if (kind is null) continue;
                try
                {
                    list.Add(new StoredRun(path, kind.Value, RunRecording.ReadFile(path), null));
                }
                catch (RunFileException e)
                {
                    list.Add(new StoredRun(path, kind.Value, null, e.Message));
                }
            }
            return [.. list.OrderByDescending(r => r.Run?.Header.RecordedUtc ?? DateTime.MinValue).ThenBy(r => r.Path, StringComparer.Ordinal)];
        }
    }

    // The next of the last-run slots: an empty one, else the one written longest ago.
    private string NextLastName()
    {
        string? oldest = null;
        var oldestTime = DateTime.MaxValue;
        for (int i = 0; i < KeepLast; i++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"last-{i:00}.run");
            var path = Path.Combine(Folder, name);
            if (!File.Exists(path)) return name;
            var t = File.GetLastWriteTimeUtc(path);
            if (t < oldestTime)
            {
                oldestTime = t;
                oldest = name;
            }
        }
        return oldest!;
    }

    private static RunRecording? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? RunRecording.ReadFile(path) : null;
        }
        catch (RunFileException)
        {
            return null;
        }
    }

    /// <summary>Writes a file whole: a temporary file beside it, flushed to the disk, moved over the name.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
