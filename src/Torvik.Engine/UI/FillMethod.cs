namespace Torvik.Engine.UI;

/// <summary>How an image shows its fill value.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn; the fill value is kept but not shown.</summary>
    None,

    /// <summary>A left or right part of the rectangle, <see cref="Image.FillAmount"/> of its width.</summary>
    Horizontal,

    /// <summary>A bottom or top part of the rectangle, <see cref="Image.FillAmount"/> of its height.</summary>
    Vertical,

    /// <summary>A pie slice of <see cref="Image.FillAmount"/> × 360°, starting at the origin's edge.</summary>
    Radial,
}
