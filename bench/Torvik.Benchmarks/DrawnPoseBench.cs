using System.Diagnostics;
using Torvik.Engine.Media;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Benchmarks;

/// <summary>What drawing the moving bodies between their physics steps costs a frame, in the
/// heaviest course driven at 144 frames a second: placing every moving body's drawn pose, and working
/// out the drawn matrix of each mesh whose drawn place changed (what the drawing list then does),
/// beside working out the same meshes' matrices from their last step's pose.</summary>
public static class DrawnPoseBench
{
    public static void Run(BenchTable table)
    {
        var course = CourseDrive.ByWeight()[0];
        using var drive = CourseDrive.Start(course, 1.0 / 144);
        for (int i = 0; i < 144 * 3 && drive.Frame(); i++) { }
        var app = drive.App;
        var renderers = app.Render.MeshRenderers;
        var seen = new int[renderers.Count];
        var changed = new List<MeshRenderer>(renderers.Count);
        const int frames = 2000;
        long place = 0, drawn = 0, plain = 0, bytes = 0, matrices = 0;
        float sink = 0f;
        for (int f = 0; f < frames && drive.Frame(); f++)
        {
            if (seen.Length < renderers.Count) Array.Resize(ref seen, renderers.Count);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            app.Physics.PlaceDrawnPoses(app.Time.StepFraction);
            place += Stopwatch.GetTimestamp() - start;
            changed.Clear();
            for (int i = 0; i < renderers.Count; i++)
            {
                int version = DrawList.DrawnVersion(renderers[i]);
                if (seen[i] == version) continue;
                seen[i] = version;
                changed.Add(renderers[i]);
            }
            // each way is timed on alternate frames while the meshes are not yet in the cache
            start = Stopwatch.GetTimestamp();
            if (f % 2 == 0) for (int i = 0; i < changed.Count; i++) sink += changed[i].DrawMatrix.M44;
            else for (int i = 0; i < changed.Count; i++) sink += DrawList.DrawnMatrix(changed[i]).M44;
            if (f % 2 == 0) plain += Stopwatch.GetTimestamp() - start;
            else drawn += Stopwatch.GetTimestamp() - start;
            for (int i = 0; i < changed.Count; i++) sink += DrawList.DrawnMatrix(changed[i]).M44;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            matrices += changed.Count;
        }
        GC.KeepAlive(sink);
        double us = 1e6 / Stopwatch.Frequency / frames;
        table.Add($"placing drawn poses between steps, {course.Resource} at 144 Hz", place * us, "µs a frame", FormattableString.Invariant($"{app.Physics.BodyCount} bodies"));
        table.Add("drawn matrices of the meshes that moved on screen", drawn * us * 2, "µs a frame", FormattableString.Invariant($"{matrices / (double)frames:0} a frame"));
        table.Add("the same meshes' matrices from the last step's pose", plain * us * 2, "µs a frame", "side by side");
        table.Add("bytes allocated a frame by drawing between steps", bytes / (double)frames, "B", "0", bytes == 0);
    }
}
