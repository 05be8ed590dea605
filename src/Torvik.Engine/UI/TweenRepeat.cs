namespace Torvik.Engine.UI;

/// <summary>How a tween goes on after its first pass.</summary>
public enum TweenRepeat
{
    /// <summary>Plays once and holds its end value.</summary>
    Once,

    /// <summary>Starts again from the beginning, for ever.</summary>
    Loop,

    /// <summary>Goes there and back, for ever.</summary>
    PingPong,
}
