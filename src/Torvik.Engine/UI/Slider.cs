using System.Numerics;

namespace Torvik.Engine.UI;

/// <summary>
/// A slider: a value between <see cref="Min"/> and <see cref="Max"/>, always clamped into that range.
/// Its own rectangle is the track (in <see cref="Image.Color"/>); the filled part and the handle are
/// drawn from <see cref="FillScreenRect"/> and <see cref="HandleScreenCentre"/>. Dragging with the
/// pointer sets the value only when <see cref="Draggable"/> is on; display sliders leave it off.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;

    /// <summary>The lowest value. Changing it re-clamps <see cref="Value"/>.</summary>
    public float Min
    {
        get => min;
        set { min = value; Value = this.value; }
    }

    /// <summary>The highest value. Changing it re-clamps <see cref="Value"/>.</summary>
    public float Max
    {
        get => max;
        set { max = value; Value = this.value; }
    }

    /// <summary>The value, clamped into <see cref="Min"/> … <see cref="Max"/> (rounded with <see cref="WholeNumbers"/>); NaN reads <see cref="Min"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
            if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
            if (v == this.value) return;
            this.value = v;
            var handlers = ValueChanged;
            if (handlers is null) return;
            try
            {
                handlers(v);
            }
            catch (Exception e)
            {
                App.Log.Error($"A value-change handler of Slider on {Name} failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>Rounds every value set to a whole number.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>When on, pressing and dragging the pointer over the slider sets its value.</summary>
    public bool Draggable { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>How far a left or right key moves the value; 0 (the default) moves a twentieth of the
    /// track, and at least one whole step of a whole-number slider.</summary>
    public float KeyStep { get; set; }

    /// <summary>Raised after the value changed, with the new value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Colour of the filled part of the track.</summary>
    public Rgba FillColor { get; set; } = Palette.Accent;

    /// <summary>Colour of the handle.</summary>
    public Rgba HandleColor { get; set; } = Rgba.White;

    /// <summary>The fill colour with <see cref="Widget.EffectiveOpacity"/> applied.</summary>
    public Rgba FinalFillColor => FillColor.WithOpacity(EffectiveOpacity);

    /// <summary>The handle colour with <see cref="Widget.EffectiveOpacity"/> applied.</summary>
    public Rgba FinalHandleColor => HandleColor.WithOpacity(EffectiveOpacity);

    /// <summary>Whether a round handle is drawn at the end of the fill.</summary>
    public bool ShowHandle { get; set; }

    /// <summary>Diameter of the handle in reference pixels (0: the track's thickness × 1.6).</summary>
    public float HandleSize { get; set; }

    /// <summary>The value as a fraction 0 … 1 of the range (0 for an empty range).</summary>
    public float NormalizedValue => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);

    /// <summary>The filled part of the track on screen.</summary>
    public UiRect FillScreenRect
    {
        get
        {
            var r = ScreenRect;
            float t = NormalizedValue;
            return Direction switch
            {
                SliderDirection.RightToLeft => new UiRect(r.Right - r.Width * t, r.Y, r.Width * t, r.Height),
                SliderDirection.BottomToTop => new UiRect(r.X, r.Bottom - r.Height * t, r.Width, r.Height * t),
                SliderDirection.TopToBottom => r with { Height = r.Height * t },
                _ => r with { Width = r.Width * t },
            };
        }
    }

    /// <summary>Centre of the handle on screen: the moving end of the fill.</summary>
    public Vector2 HandleScreenCentre
    {
        get
        {
            var f = FillScreenRect;
            return Direction switch
            {
                SliderDirection.RightToLeft => new Vector2(f.Left, f.Centre.Y),
                SliderDirection.BottomToTop => new Vector2(f.Centre.X, f.Top),
                SliderDirection.TopToBottom => new Vector2(f.Centre.X, f.Bottom),
                _ => new Vector2(f.Right, f.Centre.Y),
            };
        }
    }

    protected override void OnClicked() { }

    protected override void OnDrag(Vector2 windowPosition)
    {
        if (!Draggable) return;
        var local = ScreenToLocal(windowPosition);
        var size = Size;
        float t = Direction switch
        {
            SliderDirection.RightToLeft => 1f - Fraction(local.X, size.X),
            SliderDirection.BottomToTop => 1f - Fraction(local.Y, size.Y),
            SliderDirection.TopToBottom => Fraction(local.Y, size.Y),
            _ => Fraction(local.X, size.X),
        };
        Value = min + (max - min) * t;
    }

    private static float Fraction(float at, float length) => length > 0f ? Math.Clamp(at / length, 0f, 1f) : 0f;
}
