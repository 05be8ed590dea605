using System.Numerics;
using Raylib_cs;
using Torvik.Desktop.Window;
using Torvik.Engine;
using Torvik.Engine.UI;
using Image = Torvik.Engine.UI.Image;

namespace Torvik.Desktop.Ui;

/// <summary>
/// Draws the app's UI widgets over the 3-D view, in the UI system's drawing order: images, panels,
/// buttons, toggles and sliders as rounded rectangles in the colour of their current look (hover,
/// pressed and sunk, disabled and faded), their fills and procedural icons, and labels in the UI font
/// with their styled runs, all clipped to their clipping ancestors. It gives the UI system the font's
/// measurer, so layout and hit-testing agree with what is drawn. Nothing is allocated per frame once
/// the draw list has grown and each text size has its atlas.
/// </summary>
public sealed class UiPass : IFramePass, IDisposable
{
    private readonly List<Widget> drawList = new();
    private readonly UiFonts fonts;
    private readonly bool ownsFonts;
    private readonly bool setsMeasurer;
    private UiRect clip;
    private bool clipping;

    /// <summary>Draws with <paramref name="fonts"/>; the pass disposes fonts it owns. With
    /// <paramref name="setsMeasurer"/> off it lays out with whatever measurer the UI system has (a
    /// second pass drawing the same UI must not swap the measurer every frame).</summary>
    public UiPass(UiFonts fonts, bool ownsFonts = false, bool setsMeasurer = true)
    {
        this.fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        this.ownsFonts = ownsFonts;
        this.setsMeasurer = setsMeasurer;
    }

    public UiFonts Fonts => fonts;

    /// <summary>Widgets drawn in the last frame.</summary>
    public int WidgetsDrawn { get; private set; }

    /// <summary>Puts the font's measurer into the app's UI system (done on every draw as well).</summary>
    public void Attach(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var ui = UiSystem.For(app);
        if (!ReferenceEquals(ui.TextMeasurer, fonts.Measurer)) ui.TextMeasurer = fonts.Measurer;
    }

    public void Draw(GameApp app, FrameContext frame)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(frame);
        WidgetsDrawn = 0;
        if (frame.Width < 1 || frame.Height < 1) return;
        var ui = app.GetSystem<UiSystem>();
        if (ui is null) return;
        if (setsMeasurer && !ReferenceEquals(ui.TextMeasurer, fonts.Measurer)) ui.TextMeasurer = fonts.Measurer;

        drawList.Clear();
        ui.CollectDrawList(drawList);
        var window = new UiRect(0f, 0f, frame.Width, frame.Height);
        clipping = false;
        for (int i = 0; i < drawList.Count; i++)
        {
            var widget = drawList[i];
            var area = widget.ClipRect.Intersect(window);
            if (!(area.Width >= 1f) || !(area.Height >= 1f)) continue;
            if (widget is not Label)
            {
                // Labels may run past their rectangle; anything else wholly clipped away is skipped.
                var seen = widget.ScreenRect.Intersect(area);
                if (!(seen.Width > 0f) || !(seen.Height > 0f)) continue;
            }
            SetClip(area, window);
            switch (widget)
            {
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Image image:
                    DrawImage(image, area, window);
                    break;
                case Label label:
                    DrawLabel(label, ui.TextMeasurer);
                    break;
                default:
                    continue;
            }
            WidgetsDrawn++;
        }
        if (clipping) Raylib.EndScissorMode();
        clipping = false;
        FocusRing.Draw(ui);
    }

    private void SetClip(UiRect area, UiRect window)
    {
        bool whole = area.X <= 0f && area.Y <= 0f && area.Right >= window.Right && area.Bottom >= window.Bottom;
        if (whole)
        {
            if (!clipping) return;
            Raylib.EndScissorMode();
            clipping = false;
            return;
        }
        if (clipping && area == clip) return;
        clip = area;
        clipping = true;
        int x = (int)MathF.Floor(area.X), y = (int)MathF.Floor(area.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(area.Right) - x, (int)MathF.Ceiling(area.Bottom) - y);
    }

    private void DrawImage(Image image, UiRect area, UiRect window)
    {
        var rect = image.ScreenRect;
        var color = image.FinalColor;
        if (image.DrawBackground && !color.IsInvisible)
        {
            float radius = image.ScreenCornerRadius;
            var c = ShapePainter.ToColor(color);
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                case FillMethod.Vertical:
                    ShapePainter.RoundedRect(image.FilledScreenRect, radius, c);
                    break;
                case FillMethod.Radial:
                    DrawRadial(image, rect, radius, c, area, window);
                    break;
                default:
                    ShapePainter.RoundedRect(rect, radius, c);
                    break;
            }
        }
        var icon = image.DrawIcon;
        if (icon != IconKind.None) ShapePainter.Icon(icon, IconShapes.IconScreenRect(image), image.FinalIconColor);
    }

    private void DrawRadial(Image image, UiRect rect, float radius, Color color, UiRect area, UiRect window)
    {
        if (image.FillAmount <= 0f) return;
        var (start, sweep) = image.RadialFill;
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius >= shorter * 0.5f - 0.5f)
        {
            // A round image: the slice is part of its disc.
            ShapePainter.Pie(rect.Centre, shorter * 0.5f, start, sweep, color);
            return;
        }
        if (image.FillAmount >= 1f)
        {
            ShapePainter.RoundedRect(rect, radius, color);
            return;
        }
        // A square image: a slice big enough to reach the corners, cut to the rectangle.
        var cut = rect.Intersect(area);
        if (!(cut.Width >= 1f) || !(cut.Height >= 1f)) return;
        SetClip(cut, window);
        ShapePainter.Pie(rect.Centre, rect.Size.Length() * 0.5f + 1f, start, sweep, color);
        SetClip(area, window);
    }

    private static void DrawSlider(Slider slider)
    {
        var rect = slider.ScreenRect;
        float radius = slider.ScreenCornerRadius;
        if (slider.DrawBackground) ShapePainter.RoundedRect(rect, radius, ShapePainter.ToColor(slider.FinalColor));
        ShapePainter.RoundedRect(slider.FillScreenRect, radius, ShapePainter.ToColor(slider.FinalFillColor));
        if (slider.ShowHandle)
        {
            var scale = slider.ScreenScale;
            float diameter = slider.HandleSize > 0f
                ? slider.HandleSize * MathF.Min(scale.X, scale.Y)
                : MathF.Min(rect.Width, rect.Height) * 1.6f;
            var c = ShapePainter.ToColor(slider.FinalHandleColor);
            if (c.A > 0) Raylib.DrawCircleSector(slider.HandleScreenCentre, diameter * 0.5f, 0f, 360f, 48, c);
        }
        var icon = slider.DrawIcon;
        if (icon != IconKind.None) ShapePainter.Icon(icon, IconShapes.IconScreenRect(slider), slider.FinalIconColor);
    }

    private void DrawLabel(Label label, ITextMeasurer measurer)
    {
        var segments = label.GetLayout(measurer).Segments;
        int n = segments.Count;
        int first = 0;
        while (first < n)
        {
            // Runs of different sizes on one line share the baseline of its largest run.
            int line = segments[first].Line;
            int end = first;
            float largest = 0f;
            while (end < n && segments[end].Line == line)
            {
                largest = MathF.Max(largest, segments[end].FontSize);
                end++;
            }
            for (int i = first; i < end; i++)
            {
                var s = segments[i];
                if (s.Color.IsInvisible || !(s.FontSize >= 0.5f)) continue;
                var face = s.Bold ? fonts.Bold : fonts.Regular;
                float bottom = s.Y + measurer.LineHeight(s.FontSize);
                float baseline = bottom - largest * ((FontTextMeasurer.LineSpacing - 1f) * 0.5f + face.Metrics.Descent);
                face.Draw(s.Text, s.X, baseline - face.Metrics.Ascent * s.FontSize, s.FontSize, ShapePainter.ToColor(s.Color));
            }
            first = end;
        }
    }

    public void Dispose()
    {
        if (ownsFonts) fonts.Dispose();
    }
}
