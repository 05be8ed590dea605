using System.Diagnostics;
using Raylib_cs;
using Torvik.Desktop.Rendering;
using Torvik.Engine;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Desktop.Window;

// The window's measuring: the parts of each frame, the processor time and peak working set of the
// measured stretch, the first drawn frame's time since the process started, and the bare loop that
// draws the scene's meshes again along the camera path the measured frames took.
public sealed partial class WindowHost
{
    private const int MaxPoses = 20000;

    private static int firstFrameLogged;

    private readonly List<CameraPose> poses = new();
    private long partStart;
    private long lastGame, lastScene, lastUi, lastPresent;
    private long sumGame, sumScene, sumUi, sumPresent;
    private long partAllocated;
    private long lastGameBytes, lastSceneBytes, lastUiBytes, lastPresentBytes;
    private long sumGameBytes, sumSceneBytes, sumUiBytes, sumPresentBytes;
    private TimeSpan cpuAtStart = TimeSpan.MinValue;
    private TimeSpan cpuAtEnd;
    private double threadAtStart, threadAtEnd;
    private double peakWorkingSetMb;
    private BareFigures? bareFigures;

    // the frame's parts, in timestamps: game until the 3-D pass, 3-D until the UI, UI until present, present
    private void MarkParts(long sceneStart, long uiStart, long presentStart, long end)
    {
        lastGame = sceneStart - partStart;
        lastScene = uiStart - sceneStart;
        lastUi = presentStart - uiStart;
        lastPresent = end - presentStart;
    }

    // the managed bytes the window's thread allocated in each part of the frame
    private void MarkAllocations(long sceneStart, long uiStart, long presentStart, long end)
    {
        lastGameBytes = sceneStart - partAllocated;
        lastSceneBytes = uiStart - sceneStart;
        lastUiBytes = presentStart - uiStart;
        lastPresentBytes = end - presentStart;
    }

    private void AddParts()
    {
        if (cpuAtStart == TimeSpan.MinValue)
        {
            using var self = Process.GetCurrentProcess();
            cpuAtStart = self.TotalProcessorTime;
            threadAtStart = ThreadClock.Milliseconds();
        }
        sumGame += lastGame;
        sumScene += lastScene;
        sumUi += lastUi;
        sumPresent += lastPresent;
        sumGameBytes += lastGameBytes;
        sumSceneBytes += lastSceneBytes;
        sumUiBytes += lastUiBytes;
        sumPresentBytes += lastPresentBytes;
        if (options.BareLoop && poses.Count < MaxPoses) poses.Add(renderer.LastPose);
    }

    // Called before the first frame: room for the camera path is made outside the measured frames.
    private void PrepareMeasuring()
    {
        if (options.BareLoop) poses.Capacity = MaxPoses;
    }

    // Called once the measured frames are over: the processor time and the peak working set so far.
    private void EndMeasuring()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        cpuAtEnd = self.TotalProcessorTime;
        threadAtEnd = ThreadClock.Milliseconds();
        peakWorkingSetMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private FrameParts? PartsFigures(long frames)
    {
        if (frames <= 0 || cpuAtStart == TimeSpan.MinValue) return null;
        double ms = 1000.0 / Stopwatch.Frequency / frames;
        return new FrameParts(sumGame * ms, sumScene * ms, sumUi * ms, sumPresent * ms,
            (cpuAtEnd - cpuAtStart).TotalMilliseconds / frames, (threadAtEnd - threadAtStart) / frames, peakWorkingSetMb)
        {
            Bytes = new PartBytes(sumGameBytes / (double)frames, sumSceneBytes / (double)frames, sumUiBytes / (double)frames, sumPresentBytes / (double)frames),
        };
    }

    // The bare loop: no game frame, no UI; the scene as the last frame left it, drawn from each
    // recorded camera pose in turn, timed the same way as the game's frames.
    private void RunBareLoop(GameApp a)
    {
        if (poses.Count == 0) return;
        var bare = new FrameStats();
        using var self = Process.GetCurrentProcess();
        // one frame outside the figures: the copy of the scene is made and uploaded there
        DrawBareFrame(a, poses[0]);
        self.Refresh();
        var cpuStart = self.TotalProcessorTime;
        long last = Stopwatch.GetTimestamp();
        double seconds = 0;
        for (int i = 0; i < poses.Count && !Raylib.WindowShouldClose(); i++)
        {
            DrawBareFrame(a, poses[i]);
            long now = Stopwatch.GetTimestamp();
            double s = (now - last) / (double)Stopwatch.Frequency;
            last = now;
            bare.Add(s);
            seconds += s;
        }
        self.Refresh();
        double cpuMs = (self.TotalProcessorTime - cpuStart).TotalMilliseconds;
        var (p50, p95, p99, _) = bare.Percentiles();
        long frames = bare.TotalFrames;
        bareFigures = new BareFigures(frames, renderer.BareItems, p50, p95, p99, seconds > 0 ? frames / seconds : 0, frames > 0 ? cpuMs / frames : 0);
    }

    private void DrawBareFrame(GameApp a, CameraPose pose)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.DrawBare(a, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), quality, pose);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
    }

    // Once a process: how long after the process started its first frame was on the screen.
    private void LogFirstFrame(GameApp a)
    {
        if (Interlocked.Exchange(ref firstFrameLogged, 1) == 1) return;
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        log.Info(FormattableString.Invariant($"first frame: {a.Scenes.Active?.Name ?? "no scene"} drawn {ms:0} ms after process start"));
    }
}
