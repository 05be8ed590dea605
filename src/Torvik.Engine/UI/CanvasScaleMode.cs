namespace Torvik.Engine.UI;

/// <summary>How a canvas maps its 1920 × 1080 reference pixels onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale so that the whole 1920 × 1080 reference fits (the smaller of width ÷ 1920 and
    /// height ÷ 1080); the canvas then covers the whole window and the spare length goes to the
    /// longer side (a wider window gives a canvas wider than 1920, a taller one taller than 1080).
    /// Nothing laid out for 1920 × 1080 is ever cut off and nothing is letterboxed: widgets anchored
    /// to an edge follow that edge.</summary>
    Expand,

    /// <summary>Scale by height (height ÷ 1080); the width follows the window's aspect and may be
    /// narrower than 1920 on a tall window.</summary>
    MatchHeight,

    /// <summary>Scale by width (width ÷ 1920); the height follows the window's aspect.</summary>
    MatchWidth,
}
