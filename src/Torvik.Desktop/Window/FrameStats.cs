namespace Torvik.Desktop.Window;

/// <summary>Frame times of the last <see cref="Capacity"/> frames and their percentiles, with no
/// allocation per frame.</summary>
public sealed class FrameStats
{
    public const int Capacity = 4096;

    private readonly double[] ring = new double[Capacity];
    private readonly double[] scratch = new double[Capacity];
    private int count;
    private int next;

    /// <summary>Frames recorded so far in total.</summary>
    public long TotalFrames { get; private set; }

    /// <summary>Records one frame of <paramref name="seconds"/>.</summary>
    public void Add(double seconds)
    {
        ring[next] = seconds;
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
        TotalFrames++;
    }

    public void Clear()
    {
        count = 0;
        next = 0;
        TotalFrames = 0;
    }

    /// <summary>Frame time percentiles in milliseconds over the kept frames (0 when none).</summary>
    public (double P50, double P95, double P99, double Mean) Percentiles()
    {
        if (count == 0) return (0, 0, 0, 0);
        Array.Copy(ring, scratch, count);
        Array.Sort(scratch, 0, count);
        double sum = 0;
        for (int i = 0; i < count; i++) sum += scratch[i];
        return (At(0.50) * 1000, At(0.95) * 1000, At(0.99) * 1000, sum / count * 1000);

        double At(double q) => scratch[Math.Clamp((int)Math.Ceiling(q * count) - 1, 0, count - 1)];
    }
}
