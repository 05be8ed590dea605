using System.Numerics;
using System.Text;
using Raylib_cs;
using Torvik.Desktop.Window;
using Torvik.Engine;

namespace Torvik.Desktop.Showcase;

/// <summary>A small 2-D pass over the showcase: a panel naming the sky, in the UI fonts, scaled from the
/// 1920 × 1080 reference like the game's widgets will be. It proves that a pass drawn after the scene sits on top.</summary>
internal sealed class ShowcaseHud : IFramePass
{
    private static readonly Color panel = new(22, 32, 46, 235);
    private static readonly Color text = new(245, 247, 250, 255);
    private static readonly Color accent = new(255, 180, 0, 255);
    private readonly byte[] title = Encoding.UTF8.GetBytes("TORVIK\0");
    private byte[] subtitle = [0];
    private string? shownSky;

    public unsafe void Draw(GameApp app, FrameContext frame)
    {
        var sky = app.Render.Sky.Name;
        if (sky != shownSky)
        {
            shownSky = sky;
            subtitle = Encoding.UTF8.GetBytes("showcase · " + sky + "\0");
        }
        float k = frame.Height / 1080f;
        var box = new Rectangle(frame.Width - 24 * k - 420 * k, 24 * k, 420 * k, 130 * k);
        Raylib.DrawRectangleRounded(box, 18f * k * 2f / box.Height, 8, panel);
        Raylib.DrawRectangleRec(new Rectangle(box.X + 24 * k, box.Y + 24 * k, 8 * k, box.Height - 48 * k), accent);
        fixed (byte* t = title) Raylib.DrawTextEx(frame.Bold, (sbyte*)t, new Vector2(box.X + 48 * k, box.Y + 18 * k), 56 * k, 2 * k, text);
        fixed (byte* s = subtitle) Raylib.DrawTextEx(frame.Regular, (sbyte*)s, new Vector2(box.X + 50 * k, box.Y + 80 * k), 28 * k, 0, new Color(169, 180, 194, 255));
    }
}
