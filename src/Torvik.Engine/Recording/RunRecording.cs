/*
 * Turns a recorded run into bytes and back, checking them on the way in. Write builds the deflated
 * body in memory first, because the length and checksum that stand before it are known only then.
 * ReadFile loads a file and hands its bytes to Read, which checks the front, inflates the body and
 * decodes the events. The body carries no field names or tags, so WriteHeader and ReadHeader, and
 * WriteSummary and ReadSummary, must agree on order and types. The checksum covers the compressed
 * body, not the front.
 */
using System.IO.Compression;
using System.Text;

namespace Torvik.Engine.Recording;

/// <summary>
/// One recorded run: its header, its result and its events. <see cref="Write(Stream)"/> and
/// <see cref="Read(byte[])"/> are the run file: an 8-byte mark, the format number, the length and a
/// CRC-32 of the rest, then the header, the result and the events, deflated. A file cut short, changed
/// by a byte, of another kind or of a newer format is refused with a <see cref="RunFileException"/>
/// that says which.
/// </summary>
public sealed class RunRecording
{
    /// <summary>
    /// Exactly 8 bytes, which the offsets in Read build on. A copy that rewrites line endings
    /// changes the last two, so the file is refused as not a run file.
    /// </summary>
    private static readonly byte[] Mark = "TVKRUN\r\n"u8.ToArray();

    /// <summary>Runs are refused past this size (a run of hours stays well under it).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Filled by the first Decode. WithEvents and WithHeader make new objects, which start without
    /// it.
    /// </summary>
    private DecodedRun? decoded;

    /// <summary>
    /// Keeps the array itself, not a copy: changing it after Decode would leave the decoded events
    /// out of step with Events.
    /// </summary>
    public RunRecording(RunHeader header, RunSummary summary, byte[] events)
    {
        Header = header;
        Summary = summary;
        Events = events;
    }

    public RunHeader Header { get; }

    public RunSummary Summary { get; }

    /// <summary>The encoded events (see <see cref="RunEventWriter"/>).</summary>
    public byte[] Events { get; }

    /// <summary>The events read back (once, then kept).</summary>
    public DecodedRun Decode() => decoded ??= DecodedRun.Read(Events, Summary.Frames);

    /// <summary>A copy with other events (a tool's edit of the inputs).</summary>
    public RunRecording WithEvents(DecodedRun events) => new(Header, Summary, events.Write());

    /// <summary>A copy with another header (to show what a file made for other content does).</summary>
    public RunRecording WithHeader(RunHeader header) => new(header, Summary, Events);

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        Write(ms);
        return ms.ToArray();
    }

    public void Write(Stream output)
    {
        using var body = new MemoryStream();
        // This block must end before the body is taken: disposal runs in reverse order, so the
        // writer flushes into the deflater, which then writes its last compressed bytes.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            WriteHeader(w, Header);
            WriteSummary(w, Summary);
            w.Write(Events.Length);
            w.Write(Events);
        }
        var bytes = body.ToArray();
        // Left open, so the caller still owns the output stream and closes it.
        using var o = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        o.Write(Mark);
        o.Write((ushort)Header.Format);
        o.Write(bytes.Length);
        o.Write(Crc32.Of(bytes));
        o.Write(bytes);
    }

    /// <summary>Reads a run file's bytes.</summary>
    public static RunRecording Read(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < Mark.Length || !file.AsSpan(0, Mark.Length).SequenceEqual(Mark)) throw new RunFileException("not a run file");
        // The front after the mark is 2 bytes of format, 4 of length and 4 of checksum. With the
        // mark that makes 18, so a file of 8 to 17 bytes that starts with the mark is truncated.
        if (file.Length < Mark.Length + 10) throw new RunFileException("truncated");
        int format = BitConverter.ToUInt16(file, Mark.Length);
        // Tested before length and checksum, so a newer file is reported as newer even if the rest
        // of its layout differs.
        if (format > RunHeader.CurrentFormat) throw new RunFileException($"made by a newer version of the game (run format {format}, this one reads {RunHeader.CurrentFormat})");
        if (format < 1) throw new RunFileException("damaged (format)");
        int length = BitConverter.ToInt32(file, Mark.Length + 2);
        uint crc = BitConverter.ToUInt32(file, Mark.Length + 6);
        int start = Mark.Length + 10;
        if (length < 0 || length > MaxFileBytes) throw new RunFileException("damaged (length)");
        // The length must match exactly: for a stated 100 bytes, 99 present is truncated and 101
        // is damaged.
        if (file.Length - start < length) throw new RunFileException("truncated");
        if (file.Length - start > length) throw new RunFileException("damaged (bytes after the end)");
        var body = file.AsSpan(start, length).ToArray();
        if (Crc32.Of(body) != crc) throw new RunFileException("damaged (checksum)");
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            var header = ReadHeader(r, format);
            var summary = ReadSummary(r);
            int count = r.ReadInt32();
            // The small compressed size does not limit what it inflates to, so the count has its
            // own bound, 128 MiB, before ReadBytes is asked for it.
            if (count is < 0 or > MaxFileBytes * 8) throw new RunFileException("damaged (events)");
            var events = r.ReadBytes(count);
            // ReadBytes returns a shorter array at the end of the stream instead of throwing.
            if (events.Length != count) throw new RunFileException("truncated");
            var run = new RunRecording(header, summary, events);
            // Decoding here lets bad events refuse the file now, not at first use; the result
            // stays cached in the run.
            run.Decode();
            return run;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or FormatException)
        {
            throw new RunFileException("damaged (" + e.GetType().Name + ")");
        }
    }

    /// <summary>Reads a run file; every way it can be unreadable is a <see cref="RunFileException"/>.</summary>
    public static RunRecording ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new RunFileException("no such file");
            // Checked before the file is loaded into memory. The limit here counts the 18 bytes of
            // the front too, while Read applies it to the body alone.
            if (info.Length > MaxFileBytes) throw new RunFileException("too large for a run");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException("unreadable (" + e.Message + ")");
        }
        return Read(bytes);
    }

    /// <summary>
    /// The format number is not written here but in the front, and ReadHeader gets it as an
    /// argument. BinaryWriter picks the width from each property's type, so changing a type changes
    /// the file as much as moving a line.
    /// </summary>
    private static void WriteHeader(BinaryWriter w, RunHeader h)
    {
        w.Write(h.GameVersion);
        w.Write(h.Scene);
        w.Write(h.CourseId);
        w.Write(h.CourseHash);
        w.Write(h.Vehicle);
        w.Write(h.VehicleIndex);
        w.Write(h.Truck);
        w.Write(h.TuningHash);
        w.Write(h.Mode);
        w.Write(h.Level);
        w.Write(h.Seed);
        w.Write(h.PhysicsStep);
        w.Write(h.StoredInts.Count);
        foreach (var (k, v) in h.StoredInts)
        {
            w.Write(k);
            w.Write(v);
        }
        w.Write(h.StoredTexts.Count);
        foreach (var (k, v) in h.StoredTexts)
        {
            w.Write(k);
            w.Write(v);
        }
        var c = h.Clock;
        w.Write(c.ScaledTicks);
        w.Write(c.RealTicks);
        w.Write(c.PhysicsTicks);
        w.Write(c.Accumulator);
        w.Write(c.FrameCount);
        w.Write(c.PhysicsStepCount);
        w.Write(c.TimeScale);
        w.Write(h.RecordedUtc.ToBinary());
        w.Write(h.InstantStart);
    }

    /// <summary>
    /// Initialisers run in the order written, so reordering the lines below would read the wrong
    /// bytes into the fields.
    /// </summary>
    private static RunHeader ReadHeader(BinaryReader r, int format)
    {
        var h = new RunHeader
        {
            Format = format,
            GameVersion = r.ReadString(),
            Scene = r.ReadString(),
            CourseId = r.ReadString(),
            CourseHash = r.ReadUInt64(),
            Vehicle = r.ReadString(),
            VehicleIndex = r.ReadInt32(),
            Truck = r.ReadBoolean(),
            TuningHash = r.ReadUInt64(),
            Mode = r.ReadInt32(),
            Level = r.ReadInt32(),
            Seed = r.ReadInt32(),
            PhysicsStep = r.ReadSingle(),
        };
        int ints = r.ReadInt32();
        // Bounds the count before it is used as the list's capacity.
        if (ints is < 0 or > 10_000) throw new RunFileException("damaged (stored values)");
        var intList = new List<KeyValuePair<string, int>>(ints);
        for (int i = 0; i < ints; i++) intList.Add(new(r.ReadString(), r.ReadInt32()));
        int texts = r.ReadInt32();
        if (texts is < 0 or > 10_000) throw new RunFileException("damaged (stored values)");
        var textList = new List<KeyValuePair<string, string>>(texts);
        for (int i = 0; i < texts; i++) textList.Add(new(r.ReadString(), r.ReadString()));
        var clock = new ClockState(r.ReadInt64(), r.ReadInt64(), r.ReadInt64(), r.ReadInt64(), r.ReadInt64(), r.ReadInt64(), r.ReadSingle());
        var recorded = DateTime.FromBinary(r.ReadInt64());
        // Format 1 has no such byte. The test on the left skips the read, which would otherwise
        // take the first byte of the result and shift all that follows.
        bool instant = format >= 2 && r.ReadBoolean();
        // Written as a negation so that NaN, which fails both comparisons, is refused along with 0
        // and 1.
        if (!(h.PhysicsStep > 0f && h.PhysicsStep < 1f)) throw new RunFileException("damaged (physics step)");
        return h with { StoredInts = intList, StoredTexts = textList, Clock = clock, RecordedUtc = recorded, InstantStart = instant };
    }

    private static void WriteSummary(BinaryWriter w, RunSummary s)
    {
        w.Write((int)s.Outcome);
        w.Write(s.Seconds);
        w.Write(s.Coins);
        w.Write(s.Frames);
        w.Write(s.HandoverFrame);
        w.Write(s.HandoverStep);
        w.Write(s.Steps);
    }

    private static RunSummary ReadSummary(BinaryReader r)
    {
        var s = new RunSummary
        {
            Outcome = (RunOutcome)r.ReadInt32(),
            Seconds = r.ReadDouble(),
            Coins = r.ReadInt32(),
            Frames = r.ReadInt32(),
            HandoverFrame = r.ReadInt32(),
            HandoverStep = r.ReadInt32(),
            Steps = r.ReadInt32(),
        };
        // The hand-over values are left unchecked; RunRecorder gives -1 for both when a run was
        // never handed over.
        if (!Enum.IsDefined(s.Outcome) || s.Frames < 0 || s.Steps < 0 || !double.IsFinite(s.Seconds)) throw new RunFileException("damaged (result)");
        return s;
    }
}

/// <summary>CRC-32 (the common polynomial 0xEDB88320) of a byte span.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = Build();

    /// <summary>
    /// Entry i is the remainder of byte i after eight shifts, low bit first. For 128, seven shifts
    /// bring the bit down to 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] Build()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>
    /// Starts from all ones and inverts at the end, so an empty span gives 0. Changing either step
    /// would make existing files fail their checksum.
    /// </summary>
    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
