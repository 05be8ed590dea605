using System.Diagnostics;
using System.Globalization;
using Torvik.Desktop.Window;
using Torvik.Engine;

namespace Torvik.Desktop.Ui;

/// <summary>
/// The UI sample's measurement (<c>--measure-ui</c>): draws the UI and the ad overlay a second time
/// through passes of its own and keeps the UI pass's time and both passes' managed allocation per frame
/// after a warm-up, for <see cref="Report"/> to print. The window's own passes draw as always.
/// </summary>
internal sealed class UiPassMeter : IFramePass, IDisposable
{
    private const int WarmUpFrames = 30;
    private readonly UiPass pass;
    private readonly AdOverlayPass adPass;
    private long adBytes;
    private int frames;
    private long ticks;
    private long bytes;
    private int measured;
    private int widgets;

    public UiPassMeter(GameApp app)
    {
        pass = new UiPass(UiFonts.Load(app.Log), ownsFonts: true, setsMeasurer: false);
        adPass = new AdOverlayPass(pass.Fonts);
    }

    public void Draw(GameApp app, FrameContext frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        pass.Draw(app, frame);
        long took = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long adBefore = GC.GetAllocatedBytesForCurrentThread();
        adPass.Draw(app, frame);
        long adAllocated = GC.GetAllocatedBytesForCurrentThread() - adBefore;
        if (++frames <= WarmUpFrames) return;
        ticks += took;
        bytes += allocated;
        adBytes += adAllocated;
        measured++;
        widgets = pass.WidgetsDrawn;
    }

    /// <summary>The figures: frames measured, widgets drawn, mean milliseconds and bytes a frame.</summary>
    public string Report() => measured == 0
        ? "UI pass: no frames measured"
        : string.Format(CultureInfo.InvariantCulture, "UI pass: {0} widgets, {1:0.000} ms a frame (CPU, raylib batching included), {2} bytes allocated a frame, over {3} frames; ad overlay {4} bytes a frame",
            widgets, ticks * 1000.0 / Stopwatch.Frequency / measured, bytes / measured, measured, adBytes / measured);

    public void Dispose() => pass.Dispose();
}
