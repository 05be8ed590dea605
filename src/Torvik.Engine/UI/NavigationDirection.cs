namespace Torvik.Engine.UI;

/// <summary>A direction the focus moves in on screen (y down).</summary>
public enum NavigationDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}
