/*
 * Steps one scene in fixed 1/60 s frames, back to back without waiting for real time, and times
 * each. The setup callback must run before the scene lookup, because it fills the scene list. An
 * unknown or missing scene ends the run with code 2 before anything is measured.
 */
using System.Diagnostics;
using System.Globalization;
using Torvik.Engine;

namespace Torvik.Desktop.CommandLine;

/// <summary>
/// <c>--headless --bench SECONDS</c>: runs the game without a window for that many seconds of game
/// time in frames of 1/60 s and prints what the frames cost (wall time and managed allocation).
/// </summary>
public static class HeadlessBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs the bench and prints its table to <paramref name="output"/>; returns the exit code.</summary>
    public static int Run(LaunchOptions launch, Action<GameApp> gameSetup, TextWriter output)
    {
        // ToAppOptions turns console logging on; it is switched off here, while file logging stays
        // on.
        var appOptions = launch.ToAppOptions() with { LogToConsole = false };
        using var app = new GameApp(appOptions);
        app.Device.RecordOpensOnly = true;
        gameSetup(app);
        string? scene = launch.Scene ?? (app.Scenes.Count > 0 ? app.Scenes.NameAt(0) : null);
        if (scene is null || !app.Scenes.Exists(scene))
        {
            output.WriteLine(scene is null ? "The game registers no scene to bench." : $"The scene {scene} is not in the scene list.");
            return 2;
        }
        app.OpenScene(scene);
        // This frame runs before the counters are read, so first-frame costs stay out of the
        // figures.
        app.Frame(FrameSeconds);

        // BenchSeconds must be set, or Value throws. 0.5 s gives 30 frames; 0.001 s rounds to 0
        // and is raised to 1, which keeps the divisions and indexes below valid.
        int frames = Math.Max(1, (int)Math.Round(launch.BenchSeconds!.Value / FrameSeconds, MidpointRounding.AwayFromZero));
        var costs = new double[frames];
        // Counts this thread's allocations only, whereas the gen-0 count covers the whole process.
        // The costs array is already allocated, so it is not included.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        long total = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            app.Frame(FrameSeconds);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double totalMs = Stopwatch.GetElapsedTime(total).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;

        // Median, p99 and max are read by position, so the costs must be in ascending order.
        Array.Sort(costs);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"bench {scene}: {frames} frames of 1/60 s ({launch.BenchSeconds.Value.ToString(inv)} s of game time)");
        output.WriteLine(string.Create(inv, $"{"frame ms",-14}{"mean",10}{"median",10}{"p99",10}{"max",10}"));
        // With 600 frames the median is index 300 and p99 index 594; with one frame both are index
        // 0.
        output.WriteLine(string.Create(inv, $"{"",-14}{totalMs / frames,10:F3}{costs[frames / 2],10:F3}{costs[Math.Min(frames - 1, (int)(frames * 0.99))],10:F3}{costs[^1],10:F3}"));
        output.WriteLine(string.Create(inv, $"allocated {allocated} bytes ({(double)allocated / frames:F1} a frame), {gen0} gen-0 collections"));
        return 0;
    }
}
