using System.Diagnostics;
using Torvik.Engine.Recording;
using Torvik.Game;

namespace Torvik.Benchmarks;

/// <summary>
/// The run recorder's rows: on the heaviest career course, driven by the autopilot as the course
/// proof drives it, the same drive with the recorder on and with it off side by side (time per
/// physics step and bytes allocated per frame), the size of the recorded file per minute of game
/// time, and how fast the file replays and verifies against the game time it covers.
/// </summary>
internal static class RunBench
{
    /// <summary>Command-line option that prints only these rows.</summary>
    public const string Option = "--runs";

    private const int SteadyFrames = 1800;

    public static void Run(BenchTable table)
    {
        var course = CourseDrive.ByWeight()[0];
        var name = course.Resource;
        // warm the code paths once
        Drive(course, record: true, out _, out _, out _);
        double on = double.MaxValue, off = double.MaxValue;
        long bytesOn = 0, bytesOff = 0, steps = 0, frames = 0;
        RunRecording? run = null;
        for (int i = 0; i < 3; i++)
        {
            var (t1, b1, s1, f1) = Drive(course, record: true, out run, out _, out _);
            var (t0, b0, _, _) = Drive(course, record: false, out _, out _, out _);
            on = Math.Min(on, t1);
            off = Math.Min(off, t0);
            bytesOn = b1;
            bytesOff = b0;
            steps = s1;
            frames = f1;
        }
        table.Add($"recording cost per physics step, autopilot on {name} (recorder on − off, best of 3)", Math.Max(0, (on - off) / steps * 1e6), "µs");
        table.Add($"  the drive with the recorder on, per physics step", on / steps * 1e6, "µs");
        table.Add("bytes allocated per frame by recording (on − off, steady driving)", Math.Max(0, (bytesOn - bytesOff) / (double)frames), "B", "0", bytesOn - bytesOff <= 0);
        if (run is null) return;
        var file = run.ToBytes();
        double minutes = run.Summary.Seconds / 60.0;
        table.Add($"run file per minute of driving, autopilot on {name} ({file.Length} B for {run.Summary.Seconds:0.0} s)", file.Length / 1024.0 / minutes, "KB", "≤ 10", file.Length / 1024.0 / minutes <= 10);
        double gameSeconds = 0;
        foreach (var ticks in run.Decode().FrameTicks) gameSeconds += ticks / (double)Engine.Timing.GameTime.TicksPerSecond;
        double best = double.MaxValue;
        string line = "";
        for (int i = 0; i < 3; i++)
        {
            var watch = Stopwatch.StartNew();
            var verdict = RunReplay.Verify(RunRecording.Read(file));
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
            line = verdict.Line;
        }
        table.Add($"verification speed, {name} ({line})", gameSeconds / best, "× real time", "≥ 300", gameSeconds / best >= 300);
    }

    // One autopilot drive to the end; its time per step, bytes allocated while driving, steps and frames.
    private static (double Seconds, long Bytes, long Steps, long Frames) Drive(Game.CourseFile course, bool record, out RunRecording? run, out long steps, out long frames)
    {
        using var drive = CourseDrive.Start(course, 1.0 / 60.0);
        var app = drive.App;
        if (!record) app.Runs.Recorder.Cancel();
        long stepsBefore = app.Time.PhysicsStepCount, framesBefore = app.Time.FrameCount;
        long allocated = 0, bytes = 0;
        int n = 0;
        var watch = Stopwatch.StartNew();
        while (drive.Frame())
        {
            // steady driving: from the second second to the 32nd (the run's end, which writes the
            // file once, is not a frame's cost)
            n++;
            if (n == 60) allocated = GC.GetAllocatedBytesForCurrentThread();
            if (n == 60 + SteadyFrames) bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        watch.Stop();
        steps = app.Time.PhysicsStepCount - stepsBefore;
        frames = SteadyFrames;
        run = app.Runs.Recorder.LastRun;
        return (watch.Elapsed.TotalSeconds, bytes, steps, frames);
    }
}
