using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Desktop.Ui;

/// <summary>
/// Draws the keyboard and gamepad focus (<see cref="UiSystem.Focused"/>) while it is shown: an outline
/// in the palette's accent a little outside the control, rounded like the control, over a dark band
/// that keeps it readable on an accent-coloured button and on a bright sky alike. Sizes are reference
/// pixels scaled with the control. Allocation-free.
/// </summary>
public static class FocusRing
{
    /// <summary>Space between the control's edge and the outline, in reference pixels.</summary>
    public const float Gap = 6f;

    /// <summary>Thickness of the accent outline, in reference pixels.</summary>
    public const float Thickness = 5f;

    private static readonly Color Band = ShapePainter.ToColor(Rgba.FromHex("#0B1119").WithOpacity(0.85f));
    private static readonly Color Accent = ShapePainter.ToColor(Palette.Accent);

    /// <summary>Draws the ring of the UI's focused control, if the focus is shown.</summary>
    public static void Draw(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (!ui.FocusVisible || ui.Focused is not { IsDrawn: true } control) return;
        var rect = control.ScreenRect;
        if (!(rect.Width >= 1f) || !(rect.Height >= 1f)) return;
        var scale = control.ScreenScale;
        DrawAround(rect, control.ScreenCornerRadius, MathF.Min(scale.X, scale.Y));
    }

    /// <summary>Draws the ring round a rectangle in window pixels with corners of <paramref name="radius"/>
    /// pixels, for a layout scaled by <paramref name="scale"/> (window pixels per reference pixel).</summary>
    public static void DrawAround(UiRect rect, float radius, float scale)
    {
        if (!(rect.Width >= 1f) || !(rect.Height >= 1f)) return;
        float s = MathF.Max(0.25f, scale);
        float gap = Gap * s, thickness = MathF.Max(2f, Thickness * s);
        Outline(rect, radius, 0f, gap + thickness * 0.5f, Band);
        Outline(rect, radius, gap, thickness, Accent);
    }

    /// <summary>A rounded outline drawn outward from <paramref name="rect"/> grown by <paramref name="grow"/> pixels.</summary>
    private static void Outline(UiRect rect, float radius, float grow, float thickness, Color color)
    {
        var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
        float shorter = MathF.Min(r.Width, r.Height);
        float corner = MathF.Min(radius > 0.75f ? radius + grow : 0f, shorter * 0.5f);
        float roundness = shorter > 0f ? Math.Clamp(2f * corner / shorter, 0f, 1f) : 0f;
        int segments = Math.Clamp((int)(corner * 0.5f) + 4, 4, 32);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, thickness, color);
    }
}
