using System.Text;

namespace Torvik.Engine.Logging;

/// <summary>
/// A log file that is written one whole line at a time and handed to the operating system at once,
/// so a crash loses nothing that was logged. When the next line would make it larger than
/// <see cref="MaxBytes"/>, the file becomes <c>.1</c>, the older ones move up (<c>.1</c> to <c>.2</c>
/// …) and the oldest beyond <see cref="KeptFiles"/> is deleted, so all files together stay under
/// (<see cref="KeptFiles"/> + 1) × <see cref="MaxBytes"/>. Safe to call from any thread. After an
/// I/O failure it stops writing rather than throw into the game (see <see cref="Failed"/>).
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "torvik.log";

    /// <summary>Size at which the file is rotated: 1 MB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Older files kept beside the current one.</summary>
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private FileStream? stream;
    private byte[] buffer = new byte[512];
    private bool disposed;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> for appending. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it can't.</summary>
    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 64);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        stream = OpenForAppend(FilePath);
    }

    /// <summary>Full path of the current file.</summary>
    public string FilePath { get; }

    /// <summary>Largest size of one file in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated files (<c>.1</c> … <c>.N</c>) are kept.</summary>
    public int KeptFiles { get; }

    /// <summary>True once a write or a rotation failed; no more lines are written.</summary>
    public bool Failed { get; private set; }

    /// <summary>Appends <paramref name="line"/> and a line break. A line longer than half of
    /// <see cref="MaxBytes"/> is cut, so one line can never break the bound.</summary>
    public void WriteLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (gate)
        {
            if (disposed || Failed || stream is null) return;
            int length = Encode(line);
            try
            {
                if (stream.Length > 0 && stream.Length + length > MaxBytes) Rotate();
                stream.Write(buffer, 0, length);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail();
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }

    /// <summary>Path of rotated file number <paramref name="index"/> (1 is the newest).</summary>
    public string RotatedPath(int index) => $"{FilePath}.{index}";

    private int Encode(string line)
    {
        int limit = (int)Math.Min(MaxBytes / 2, int.MaxValue - 2);
        int needed = utf8.GetMaxByteCount(line.Length) + 1;
        if (needed > limit && utf8.GetByteCount(line) + 1 > limit)
        {
            const string Cut = " …";
            // UTF-8 takes at most 3 bytes for a UTF-16 unit, so this many characters always fit.
            int keep = (limit - 16) / 3;
            if (keep > 0 && char.IsHighSurrogate(line[keep - 1])) keep--;
            line = string.Concat(line.AsSpan(0, keep), Cut);
            needed = utf8.GetMaxByteCount(line.Length) + 1;
        }
        if (buffer.Length < needed) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        int length = utf8.GetBytes(line, 0, line.Length, buffer, 0);
        buffer[length] = (byte)'\n';
        return length + 1;
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        if (KeptFiles == 0)
        {
            File.Delete(FilePath);
        }
        else
        {
            File.Delete(RotatedPath(KeptFiles));
            for (int i = KeptFiles - 1; i >= 1; i--)
            {
                if (File.Exists(RotatedPath(i))) File.Move(RotatedPath(i), RotatedPath(i + 1));
            }
            File.Move(FilePath, RotatedPath(1));
        }
        stream = OpenForAppend(FilePath);
    }

    private void Fail()
    {
        Failed = true;
        stream?.Dispose();
        stream = null;
    }

    private static FileStream OpenForAppend(string path) =>
        // No buffer of its own: every line goes to the operating system in one write.
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
}
