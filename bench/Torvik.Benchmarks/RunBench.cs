using System.Diagnostics;
using Torvik.Engine.Recording;
using Torvik.Game;

namespace Torvik.Benchmarks;

/// <summary>
/// The run recorder's rows: on the heaviest career course, driven by the autopilot as the course
/// proof drives it, the same drive with the recorder on and with it off side by side (time per
/// physics step and bytes allocated per frame), the size of the recorded file per minute of game
/// time, how fast the file replays and verifies against the game time it covers, and the replay
/// viewer's opening and seeks on a run of three minutes.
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
        Viewer(table, course);
    }

    // The replay viewer on a run of three minutes: the autopilot on the heaviest course for 80 s,
    // then the car left standing (coins turning, the clock running) until 180 s and the level left.
    // The viewer's opening (re-simulation and film), the film's size, and seeks to 40 places spread
    // over the run in a shuffled order (each a jump to the nearest snapshot and the changes after it).
    private static void Viewer(BenchTable table, Game.CourseFile course)
    {
        RunRecording run;
        using (var drive = CourseDrive.Start(course, 1.0 / 60.0))
        {
            var app = drive.App;
            double start = app.Time.RealTime;
            while (app.Time.RealTime - start < 80 && drive.Frame()) { }
            if (drive.Car.GetComponent<Vehicles.Autopilot>() is { } pilot) pilot.Enabled = false;
            app.Input.SetKey(Engine.Input.Key.S, true);
            while (app.Time.RealTime - start < 180) drive.Host.Frames(1);
            app.Input.ReleaseAll();
            app.Scenes.Load(SceneNames.MainMenu);
            drive.Host.Frames(2);
            run = app.Runs.Recorder.LastRun ?? throw new InvalidOperationException("the three-minute run was not recorded");
        }
        double seconds = 0;
        foreach (var ticks in run.Decode().FrameTicks) seconds += ticks / (double)Engine.Timing.GameTime.TicksPerSecond;
        var watch = Stopwatch.StartNew();
        var film = RunFilm.Shoot(run);
        double shoot = watch.Elapsed.TotalMilliseconds;
        if (film.Divergence is not null) throw new InvalidOperationException("the three-minute run did not replay as driven");
        using var viewerApp = RunViewer.CreateApp(film);
        viewerApp.Frame(0);
        var viewer = viewerApp.FindFirst<RunViewer>()!;
        var random = new Random(19);
        var places = Enumerable.Range(0, 40).Select(i => film.Length * (i + 0.5) / 40).OrderBy(_ => random.Next()).ToList();
        var times = new List<double>();
        foreach (var at in places)
        {
            viewer.SeekTo(at);
            times.Add(viewer.LastSeekMilliseconds);
        }
        times.Sort();
        string what = FormattableString.Invariant($"{course.Resource}, {seconds:0} s of frames, {film.Parts.Count} parts");
        table.Add($"replay viewer: opening a 3-minute run (re-simulated and filmed; {what})", shoot, "ms");
        table.Add($"  the film kept for it ({film.Counts})", film.Bytes / 1024.0 / 1024.0, "MB");
        table.Add("replay viewer: seek anywhere in the 3-minute run, median of 40 (the slowest below)", times[times.Count / 2], "ms", "< 200", times[^1] < 200);
        table.Add("  the slowest of the 40 seeks", times[^1], "ms", "< 200", times[^1] < 200);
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
