using System.IO.Compression;
using System.Numerics;

namespace Torvik.Engine.Recording;

/// <summary>
/// The driven vehicle's pose at every physics step of a run's clock (from the hand-over; a rewind
/// takes the clock back, so the track holds the line the run finally drove), kept beside a best
/// run so its ghost can be drawn without re-simulating it. Belongs to the run recorded at
/// <see cref="RecordedUtc"/> with <see cref="RunSeconds"/>.
/// </summary>
public sealed class GhostTrack
{
    private static readonly byte[] Mark = "TVKGHOST"u8.ToArray();

    public GhostTrack(float step, double runSeconds, DateTime recordedUtc, Vector3[] positions, Quaternion[] rotations, int count)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(rotations);
        Step = step;
        RunSeconds = runSeconds;
        RecordedUtc = recordedUtc;
        Count = Math.Clamp(count, 0, Math.Min(positions.Length, rotations.Length));
        Positions = positions;
        Rotations = rotations;
    }

    public float Step { get; }

    public double RunSeconds { get; }

    public DateTime RecordedUtc { get; }

    public int Count { get; }

    public Vector3[] Positions { get; }

    public Quaternion[] Rotations { get; }

    /// <summary>True when this track belongs to <paramref name="run"/>.</summary>
    public bool Belongs(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return run.Header.RecordedUtc == RecordedUtc && run.Summary.Seconds == RunSeconds;
    }

    /// <summary>The pose at a step of the run's clock, blended between steps; false past the end.</summary>
    public bool TryPoseAt(double step, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (Count == 0 || step < 0 || step > Count - 1) return false;
        int i = (int)step;
        float f = (float)(step - i);
        int j = Math.Min(i + 1, Count - 1);
        position = Vector3.Lerp(Positions[i], Positions[j], f);
        rotation = Quaternion.Slerp(Rotations[i], Rotations[j], f);
        return true;
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        ms.Write(Mark);
        using (var deflate = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(Step);
            w.Write(RunSeconds);
            w.Write(RecordedUtc.ToBinary());
            w.Write(Count);
            for (int i = 0; i < Count; i++)
            {
                var p = Positions[i];
                var q = Rotations[i];
                w.Write(p.X);
                w.Write(p.Y);
                w.Write(p.Z);
                w.Write(q.X);
                w.Write(q.Y);
                w.Write(q.Z);
                w.Write(q.W);
            }
        }
        return ms.ToArray();
    }

    /// <summary>Reads a track; null when the bytes are not a whole track.</summary>
    public static GhostTrack? Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark)) return null;
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, Mark.Length, bytes.Length - Mark.Length), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate);
            float step = r.ReadSingle();
            double seconds = r.ReadDouble();
            var recorded = DateTime.FromBinary(r.ReadInt64());
            int count = r.ReadInt32();
            if (count is < 0 or > 5_000_000 || !(step > 0f)) return null;
            var positions = new Vector3[count];
            var rotations = new Quaternion[count];
            for (int i = 0; i < count; i++)
            {
                positions[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                rotations[i] = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            return new GhostTrack(step, seconds, recorded, positions, rotations, count);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            return null;
        }
    }
}
