namespace Torvik.Desktop.Window;

/// <summary>Frame figures of a timed run in a real window: frame time percentiles in milliseconds,
/// frames a second, the mean instanced draw calls a frame and the managed bytes the main thread
/// allocated a frame while measuring.</summary>
public sealed record BenchResult(int Width, int Height, int Quality, double Seconds, long Frames, double P50Ms, double P95Ms, double P99Ms, double Fps, double DrawCalls, double AllocatedBytesPerFrame = 0)
{
    public override string ToString() =>
        FormattableString.Invariant($"{Width}x{Height} q{Quality}: {Fps:0.0} fps over {Frames} frames, frame p50 {P50Ms:0.00} ms, p95 {P95Ms:0.00} ms, p99 {P99Ms:0.00} ms, {DrawCalls:0.0} draw calls, {AllocatedBytesPerFrame:0} bytes allocated a frame");
}
