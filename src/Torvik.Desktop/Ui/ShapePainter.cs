using System.Numerics;
using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Desktop.Ui;

/// <summary>The UI's shapes in raylib 2-D calls, in window pixels: rounded rectangles, pie fills and
/// the procedural icons of <see cref="IconShapes"/>. Nothing here allocates.</summary>
public static class ShapePainter
{
    /// <summary>The engine's colour as raylib's.</summary>
    public static Color ToColor(Rgba c) => new(Rgba.ToByte(c.R), Rgba.ToByte(c.G), Rgba.ToByte(c.B), Rgba.ToByte(c.A));

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (clamped to half
    /// the shorter side); nothing for an empty rectangle or a transparent colour.</summary>
    public static void RoundedRect(UiRect r, float radius, Color color)
    {
        if (!(r.Width > 0f) || !(r.Height > 0f) || color.A == 0) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius < 0.75f || shorter < 2f)
        {
            Raylib.DrawRectangleRec(rec, color);
            return;
        }
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        Raylib.DrawRectangleRounded(rec, roundness, Segments(MathF.Min(radius, shorter * 0.5f)), color);
    }

    /// <summary>A pie slice from <paramref name="startDegrees"/> through <paramref name="sweepDegrees"/>
    /// (0 = right, growing clockwise on screen), of <paramref name="radius"/> pixels.</summary>
    public static void Pie(Vector2 centre, float radius, float startDegrees, float sweepDegrees, Color color)
    {
        if (!(radius > 0f) || sweepDegrees == 0f || color.A == 0) return;
        float end = startDegrees + sweepDegrees;
        int segments = Math.Max(6, (int)(MathF.Abs(sweepDegrees) / 360f * Segments(radius) * 4f));
        Raylib.DrawCircleSector(centre, radius, MathF.Min(startDegrees, end), MathF.Max(startDegrees, end), segments, color);
    }

    /// <summary>Draws an icon's shapes inside <paramref name="box"/> (a square, in window pixels).</summary>
    public static void Icon(IconKind icon, UiRect box, Rgba color)
    {
        if (icon == IconKind.None || color.IsInvisible || !(box.Width >= 1f)) return;
        var shapes = IconShapes.Get(icon);
        for (int i = 0; i < shapes.Count; i++) Shape(shapes[i], box, ToColor(shapes[i].ColorFor(color)));
    }

    private static void Shape(in IconShape s, UiRect box, Color color)
    {
        var p0 = IconShapes.ToScreen(s.P0, box);
        switch (s.Kind)
        {
            case IconShapeKind.Circle:
                {
                    float r = IconShapes.LengthToScreen(s.Radius, box);
                    Raylib.DrawCircleSector(p0, r, 0f, 360f, Segments(r) * 4, color);
                    break;
                }
            case IconShapeKind.Ring:
            case IconShapeKind.Arc:
                {
                    float r = IconShapes.LengthToScreen(s.Radius, box);
                    float half = IconShapes.LengthToScreen(s.Thickness, box) * 0.5f;
                    float from = s.Kind == IconShapeKind.Ring ? 0f : s.StartDegrees;
                    float to = s.Kind == IconShapeKind.Ring ? 360f : s.EndDegrees;
                    int segments = Math.Max(8, (int)(MathF.Abs(to - from) / 360f * Segments(r + half) * 4f));
                    Raylib.DrawRing(p0, MathF.Max(0f, r - half), r + half, MathF.Min(from, to), MathF.Max(from, to), segments, color);
                    break;
                }
            case IconShapeKind.Rect:
                {
                    var p1 = IconShapes.ToScreen(s.P1, box);
                    var min = Vector2.Min(p0, p1);
                    var max = Vector2.Max(p0, p1);
                    Raylib.DrawRectangleRec(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), color);
                    break;
                }
            case IconShapeKind.Triangle:
                Triangle(p0, IconShapes.ToScreen(s.P1, box), IconShapes.ToScreen(s.P2, box), color);
                break;
            case IconShapeKind.Line:
                {
                    var p1 = IconShapes.ToScreen(s.P1, box);
                    float thick = IconShapes.LengthToScreen(s.Thickness, box);
                    Raylib.DrawLineEx(p0, p1, thick, color);
                    // Round the ends so strokes meet cleanly (the check mark's corner).
                    int segments = Segments(thick * 0.5f) * 4;
                    Raylib.DrawCircleSector(p0, thick * 0.5f, 0f, 360f, segments, color);
                    Raylib.DrawCircleSector(p1, thick * 0.5f, 0f, 360f, segments, color);
                    break;
                }
        }
    }

    /// <summary>A filled triangle in any winding (raylib culls the other one).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    // Segments per quarter circle: enough that a corner looks round at its size on screen.
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, 0f)) * 1.6f), 3, 24);
}
