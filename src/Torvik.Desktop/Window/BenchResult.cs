namespace Torvik.Desktop.Window;

/// <summary>Frame figures of a timed run in a real window: frame time percentiles in milliseconds,
/// frames a second, the mean instanced draw calls a frame and the managed bytes the main thread
/// allocated a frame while measuring.</summary>
public sealed record BenchResult(int Width, int Height, int Quality, double Seconds, long Frames, double P50Ms, double P95Ms, double P99Ms, double Fps, double DrawCalls, double AllocatedBytesPerFrame = 0)
{
    /// <summary>Where the measured frames went, and what the process used; null when not measured.</summary>
    public FrameParts? Parts { get; init; }

    /// <summary>The bare drawing loop's figures along the same camera path; null when it did not run.</summary>
    public BareFigures? Bare { get; init; }

    /// <summary>How smoothly the driven car moved on screen (<see cref="MotionFigures"/>); null when not measured.</summary>
    public string? Motion { get; init; }

    public override string ToString()
    {
        var text = FormattableString.Invariant($"{Width}x{Height} q{Quality}: {Fps:0.0} fps over {Frames} frames, frame p50 {P50Ms:0.00} ms, p95 {P95Ms:0.00} ms, p99 {P99Ms:0.00} ms, {DrawCalls:0.0} draw calls, {AllocatedBytesPerFrame:0} bytes allocated a frame");
        if (Parts is { } p) text += "; " + p;
        if (Motion is { } m) text += "; " + m;
        if (Bare is { } b) text += "; " + b + FormattableString.Invariant($", ratio p50 {(b.P50Ms > 0 ? P50Ms / b.P50Ms : 0):0.00}, p99 {(b.P99Ms > 0 ? P99Ms / b.P99Ms : 0):0.00}");
        return text;
    }
}

/// <summary>The mean milliseconds of a measured frame in each of its parts (the game's update with
/// input and sound; the 3-D pass; the 2-D passes; handing the frame to the display, which includes
/// waiting for the driver to finish drawing it), the processor time of the whole process a frame
/// (every thread, the driver's drawing threads too), that of the window's own thread alone (the
/// game, and the driver's vertex work and triangle set-up), and the process's peak working set.</summary>
public sealed record FrameParts(double GameMs, double SceneMs, double UiMs, double PresentMs, double CpuMsPerFrame, double MainThreadCpuMsPerFrame, double PeakWorkingSetMb)
{
    /// <summary>The managed bytes the window's thread allocated a frame in each part; null when not measured.</summary>
    public PartBytes? Bytes { get; init; }

    public override string ToString() => FormattableString.Invariant(
        $"parts game {GameMs:0.00} ms, 3-D {SceneMs:0.00} ms, UI {UiMs:0.00} ms, present {PresentMs:0.00} ms, cpu {CpuMsPerFrame:0.00} ms a frame, main thread cpu {MainThreadCpuMsPerFrame:0.00} ms a frame, peak working set {PeakWorkingSetMb:0} MB") + (Bytes is { } b ? ", " + b : "");
}

/// <summary>The managed bytes the window's thread allocated a frame in each part of the frame, so
/// an allocation that creeps in is found in its part.</summary>
public sealed record PartBytes(double Game, double Scene, double Ui, double Present)
{
    public override string ToString() => FormattableString.Invariant(
        $"bytes a frame in game {Game:0}, 3-D {Scene:0}, UI {Ui:0}, present {Present:0}");
}

/// <summary>Frame figures of the bare drawing loop: the scene's meshes drawn with the same shaders
/// along the recorded camera path, batched once per mesh and material, culled to the view and the
/// light box each frame and drawn with one instanced call a batch, nothing else.</summary>
public sealed record BareFigures(long Frames, int Meshes, double P50Ms, double P95Ms, double P99Ms, double Fps, double CpuMsPerFrame)
{
    public override string ToString() => FormattableString.Invariant(
        $"bare loop {Fps:0.0} fps over {Frames} frames of {Meshes} meshes, frame p50 {P50Ms:0.00} ms, p95 {P95Ms:0.00} ms, p99 {P99Ms:0.00} ms, cpu {CpuMsPerFrame:0.00} ms a frame");
}
