using System.Numerics;

namespace Torvik.Engine.UI;

/// <summary>
/// One property moving from <see cref="From"/> to <see cref="To"/> over <see cref="Seconds"/>, after
/// <see cref="DelaySeconds"/>, along <see cref="Ease"/>. Values are absolute (a slide-in's
/// <see cref="To"/> is the resting shift 0, 0). The factory methods give the game's usual motions:
/// 0.25 s with an ease-out.
/// </summary>
public readonly record struct Tween(
    TweenProperty Property,
    Vector3 From,
    Vector3 To,
    float Seconds,
    Ease Ease = Ease.OutCubic,
    float DelaySeconds = 0f,
    TweenRepeat Repeat = TweenRepeat.Once)
{
    /// <summary>The usual length of a panel's motion, in seconds.</summary>
    public const float DefaultSeconds = 0.25f;

    /// <summary>Slides in from <paramref name="from"/> (reference pixels away) to the resting place.</summary>
    public static Tween SlideIn(Vector2 from, float seconds = DefaultSeconds) =>
        new(TweenProperty.Shift, new Vector3(from, 0f), Vector3.Zero, seconds);

    /// <summary>Slides from the resting place out to <paramref name="to"/> (reference pixels away).</summary>
    public static Tween SlideOut(Vector2 to, float seconds = DefaultSeconds) =>
        new(TweenProperty.Shift, Vector3.Zero, new Vector3(to, 0f), seconds);

    /// <summary>Moves the shift between two points.</summary>
    public static Tween Move(Vector3 from, Vector3 to, float seconds = DefaultSeconds, Ease ease = Ease.OutCubic) =>
        new(TweenProperty.Shift, from, to, seconds, ease);

    /// <summary>Grows to 1 + <paramref name="amount"/> and back, for ever, once a <paramref name="periodSeconds"/>.</summary>
    public static Tween Pulse(float amount = 0.08f, float periodSeconds = 0.9f) =>
        new(TweenProperty.Scale, Vector3.One, new Vector3(1f + amount), periodSeconds * 0.5f, Ease.InOutSine, 0f, TweenRepeat.PingPong);

    /// <summary>Scales uniformly from one factor to another.</summary>
    public static Tween ScaleTo(float from, float to, float seconds = DefaultSeconds, Ease ease = Ease.OutCubic) =>
        new(TweenProperty.Scale, new Vector3(from), new Vector3(to), seconds, ease);

    /// <summary>Fades the opacity from one value to another.</summary>
    public static Tween Fade(float from, float to, float seconds = DefaultSeconds) =>
        new(TweenProperty.Opacity, new Vector3(from), new Vector3(to), seconds);

    /// <summary>Turns an object (not a widget) through <paramref name="degrees"/> (Euler) each
    /// <paramref name="seconds"/>, for ever.</summary>
    public static Tween Spin(Vector3 degrees, float seconds) =>
        new(TweenProperty.Rotation, Vector3.Zero, degrees, seconds, Ease.Linear, 0f, TweenRepeat.Loop);

    /// <summary>Seconds until a tween that plays once has ended (delay included); infinity for repeating ones.</summary>
    public double EndSeconds => Repeat == TweenRepeat.Once ? Math.Max(0f, DelaySeconds) + Math.Max(0f, Seconds) : double.PositiveInfinity;

    /// <summary>Lengths are floats, frame time is whole ticks: within this many seconds of its end a
    /// tween counts as ended, so a 0.1 s tween ends on frame 6 at 60 frames a second.</summary>
    public const double EndTolerance = 1e-6;

    /// <summary>The value <paramref name="elapsedSeconds"/> after the state started.</summary>
    public Vector3 Evaluate(double elapsedSeconds)
    {
        if (Repeat == TweenRepeat.Once && elapsedSeconds + EndTolerance >= EndSeconds) return To;
        double local = elapsedSeconds - DelaySeconds;
        double t;
        if (local <= 0) t = 0;
        else if (!(Seconds > 0f)) t = 1;
        else
        {
            double passes = local / Seconds;
            t = Repeat switch
            {
                TweenRepeat.Loop => passes - Math.Floor(passes),
                TweenRepeat.PingPong => PingPong(passes),
                _ => Math.Min(1.0, passes),
            };
        }
        return Vector3.Lerp(From, To, Apply(Ease, (float)t));
    }

    private static double PingPong(double passes)
    {
        double cycle = passes % 2.0;
        return cycle <= 1.0 ? cycle : 2.0 - cycle;
    }

    /// <summary>The eased fraction for a linear fraction <paramref name="t"/> (0 … 1).</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InCubic: return t * t * t;
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    float u = t - 1f;
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            default: return t;
        }
    }
}
