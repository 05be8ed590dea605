/*
 * Draws a panel of run figures in the window's top left corner. Draw formats them into text and
 * encodes that text to bytes, and the frames between refreshes redraw the stored bytes. The window
 * calls it after the renderer, so the draw counts belong to the current frame, while the frame
 * times end with the frame before.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Torvik.Desktop.Rendering;
using Torvik.Engine;

namespace Torvik.Desktop.Window;

/// <summary>The F3 overlay: frames a second, frame-time percentiles, physics steps, draw calls. Its
/// text is rebuilt four times a second, not every frame.</summary>
internal sealed class FrameOverlay
{
    private readonly string[] lines = new string[5];
    private readonly byte[][] utf8 = new byte[5][];
    /// <summary>
    /// Starts above the 0.25 limit so the first visible Draw fills both arrays before they are
    /// read.
    /// </summary>
    private double sinceRefresh = 1;

    public bool Visible { get; set; }

    public unsafe void Draw(GameApp app, FrameStats stats, Renderer renderer, FrameContext frame, double frameSeconds)
    {
        if (!Visible) return;
        // Hidden frames add no time, so reopened figures can be stale for up to 0.25 s.
        sinceRefresh += frameSeconds;
        if (sinceRefresh >= 0.25)
        {
            sinceRefresh = 0;
            var (p50, p95, p99, mean) = stats.Percentiles();
            var inv = CultureInfo.InvariantCulture;
            // The mean is in milliseconds: 20 ms gives 50 FPS, and no recorded frames gives 0.
            lines[0] = string.Format(inv, "{0:0} FPS   {1}×{2}   quality {3}", mean > 0 ? 1000.0 / mean : 0, frame.Width, frame.Height, renderer.Quality.Level);
            lines[1] = string.Format(inv, "frame p50 {0:0.00} ms  p95 {1:0.00} ms  p99 {2:0.00} ms", p50, p95, p99);
            lines[2] = string.Format(inv, "physics steps {0}   time scale {1:0.##}", app.Time.PhysicsStepsThisFrame, app.Time.TimeScale);
            lines[3] = string.Format(inv, "draw calls {0}   meshes {1}   particles {2}", renderer.DrawCalls, renderer.VisibleInstances, renderer.LiveParticles);
            lines[4] = frame.Paused ? "paused: window not focused" : string.Empty;
            // raylib's string overloads convert on every call; keep the UTF-8 bytes until the next refresh
            for (int i = 0; i < lines.Length; i++) utf8[i] = System.Text.Encoding.UTF8.GetBytes(lines[i] + "\0");
        }
        const float size = 20f;
        // The 5 must match the line count: 24 + 25 × 5 = 149 pixels high.
        Raylib.DrawRectangleRounded(new Rectangle(12, 12, 520, 24 + size * 1.25f * 5), 0.12f, 6, new Color(22, 32, 46, 220));
        for (int i = 0; i < lines.Length; i++)
        {
            if (string.IsNullOrEmpty(lines[i])) continue;
            fixed (byte* text = utf8[i])
                Raylib.DrawTextEx(frame.Regular, (sbyte*)text, new Vector2(24, 22 + i * size * 1.25f), size, 0f, new Color(245, 247, 250, 255));
        }
    }
}
