using Raylib_cs;
using Torvik.Desktop.Window;
using Torvik.Engine;

namespace Torvik.Desktop.Ui;

/// <summary>
/// The UI sample's robustness run (<c>--shrink</c>): a pass that, a few frames apart, makes the window
/// 1 × 1 pixel, minimises it, restores it and gives it its size back, so a run shows the game going on
/// through all of it.
/// </summary>
internal sealed class WindowShrinkPass : IFramePass
{
    private const int StepFrames = 10;
    private int frames;
    private int width;
    private int height;

    /// <summary>Steps done so far (4 when the window has its size back).</summary>
    public int Steps { get; private set; }

    public void Draw(GameApp app, FrameContext frame)
    {
        frames++;
        if (frames % StepFrames != 0 || Steps >= 4) return;
        switch (Steps)
        {
            case 0:
                width = Raylib.GetScreenWidth();
                height = Raylib.GetScreenHeight();
                Raylib.SetWindowMinSize(1, 1);
                Raylib.SetWindowSize(1, 1);
                break;
            case 1:
                Raylib.MinimizeWindow();
                break;
            case 2:
                Raylib.RestoreWindow();
                break;
            case 3:
                Raylib.SetWindowSize(width, height);
                break;
        }
        Steps++;
        app.Log.Info($"Shrink step {Steps}: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, drawn {frame.Width}x{frame.Height}");
    }
}
