namespace Torvik.Desktop.Window;

/// <summary>Frame figures of a timed run in a real window: frame time percentiles in milliseconds,
/// frames a second, and the mean instanced draw calls a frame.</summary>
public sealed record BenchResult(int Width, int Height, int Quality, double Seconds, long Frames, double P50Ms, double P95Ms, double P99Ms, double Fps, double DrawCalls)
{
    public override string ToString() =>
        FormattableString.Invariant($"{Width}x{Height} q{Quality}: {Fps:0.0} fps over {Frames} frames, frame p50 {P50Ms:0.00} ms, p95 {P95Ms:0.00} ms, p99 {P99Ms:0.00} ms, {DrawCalls:0.0} draw calls");
}
