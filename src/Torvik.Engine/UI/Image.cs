namespace Torvik.Engine.UI;

/// <summary>
/// A coloured rectangle with rounded corners, an optional procedural icon and an optional fill.
/// The base of panels and of every control (buttons, toggles, sliders), which draw it in the colour
/// of their current look. A raycast target by default.
/// </summary>
public class Image : Widget
{
    private float fillAmount = 1f;

    public Image() : base(raycastTarget: true) { }

    /// <summary>Colour of the rectangle (for controls: the normal look).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Corner radius in reference pixels (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Icon drawn over the rectangle, or <see cref="IconKind.None"/>.</summary>
    public IconKind Icon { get; set; }

    /// <summary>The icon to draw now (a toggle's depends on its value).</summary>
    public virtual IconKind DrawIcon => Icon;

    /// <summary>Colour of the icon.</summary>
    public Rgba IconColor { get; set; } = Rgba.White;

    /// <summary>Size of the icon as a fraction of the smaller side of the rectangle.</summary>
    public float IconSize { get; set; } = 0.6f;

    /// <summary>When false only the icon is drawn, not the rectangle behind it.</summary>
    public bool DrawBackground { get; set; } = true;

    /// <summary>The fill value, always 0 … 1: values set outside are clamped, NaN reads 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How the fill value is shown (<see cref="FillMethod.None"/>: the whole image is drawn).</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>The edge the fill grows from.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills only: the slice grows clockwise on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The colour to draw now, before opacity: controls answer with their current look.</summary>
    public virtual Rgba DrawColor => Color;

    /// <summary>The colour to draw now with <see cref="Widget.EffectiveOpacity"/> applied.</summary>
    public Rgba FinalColor => DrawColor.WithOpacity(EffectiveOpacity);

    /// <summary>The icon colour with <see cref="Widget.EffectiveOpacity"/> applied.</summary>
    public Rgba FinalIconColor => IconColor.WithOpacity(EffectiveOpacity);

    /// <summary>The corner radius in window pixels.</summary>
    public float ScreenCornerRadius => CornerRadius * MathF.Min(ScreenScale.X, ScreenScale.Y);

    /// <summary>The part of <see cref="Widget.ScreenRect"/> a horizontal or vertical fill covers
    /// (the whole rectangle for the other methods).</summary>
    public UiRect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    float w = r.Width * fillAmount;
                    return FillOrigin == FillOrigin.Right ? new UiRect(r.Right - w, r.Y, w, r.Height) : r with { Width = w };
                case FillMethod.Vertical:
                    float h = r.Height * fillAmount;
                    return FillOrigin == FillOrigin.Top ? r with { Height = h } : new UiRect(r.X, r.Bottom - h, r.Width, h);
                default:
                    return r;
            }
        }
    }

    /// <summary>Radial fills: the angle of the slice's first edge in degrees on screen (0 = right,
    /// 90 = down, since y is down) and its signed sweep (positive = clockwise on screen).</summary>
    public (float StartDegrees, float SweepDegrees) RadialFill
    {
        get
        {
            float start = FillOrigin switch
            {
                FillOrigin.Right => 0f,
                FillOrigin.Bottom => 90f,
                FillOrigin.Left => 180f,
                _ => 270f,
            };
            return (start, (FillClockwise ? 360f : -360f) * fillAmount);
        }
    }
}
