namespace Torvik.Engine.UI;

/// <summary>A label's text broken into lines and placed in its rectangle, ready to draw. Reused by
/// the label; recomputed only when the text, the style, the rectangle or the measurer changes.</summary>
public sealed class TextLayout
{
    internal readonly List<TextSegment> SegmentList = new();

    /// <summary>The pieces to draw, in reading order.</summary>
    public IReadOnlyList<TextSegment> Segments => SegmentList;

    /// <summary>Number of lines.</summary>
    public int LineCount { get; internal set; }

    /// <summary>Width of the widest line and the height of all lines, in window pixels.</summary>
    public float Width { get; internal set; }

    public float Height { get; internal set; }
}
