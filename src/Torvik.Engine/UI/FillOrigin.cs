namespace Torvik.Engine.UI;

/// <summary>Where a fill starts: the edge it grows from (horizontal: left or right; vertical: bottom
/// or top; radial: the direction of the slice's first edge from the centre).</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
