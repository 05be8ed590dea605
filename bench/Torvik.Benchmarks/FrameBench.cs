/*
 * Steps a headless scene and divides the elapsed time and allocated bytes by the frames run, so
 * both table rows are per-frame averages.
 */
using System.Diagnostics;
using Torvik.Engine;
using Torvik.Engine.Hosting;

namespace Torvik.Benchmarks;

/// <summary>The engine's own cost per frame: 1,000 scene objects, each with one per-frame component.</summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void OnFrame()
        {
            Angle += 90f * App.Time.DeltaTime;
            // One subtraction is enough while a frame lasts under four seconds, since it then adds
            // less than 360 degrees: 360.5 becomes 0.5.
            if (Angle > 360f) Angle -= 360f;
        }
    }

    public static void Run(BenchTable table)
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("bench", scene =>
        {
            for (int i = 0; i < 1000; i++) scene.CreateObject($"o{i}").AddComponent<Spinner>();
        }));
        host.Frames(600); // warm-up
        const int frames = 6000;
        // Counts the calling thread's allocations only, so work done on another thread would not
        // show.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Frames(frames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        table.Add("frame, 1,000 objects with a frame step", watch.Elapsed.TotalMicroseconds / frames, "µs", "");
        table.Add("bytes allocated per frame, 1,000 objects", bytes / (double)frames, "B", "0");
    }
}
