namespace Torvik.Engine.UI;

/// <summary>Easing curves for tweens.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    OutCubic,
    InCubic,
    InOutSine,
    /// <summary>Overshoots a little before settling (a pop-in).</summary>
    OutBack,
}
