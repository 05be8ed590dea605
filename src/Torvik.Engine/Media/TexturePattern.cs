namespace Torvik.Engine.Media;

/// <summary>The patterns the renderer draws procedurally; the game ships no image files.</summary>
public enum TexturePattern
{
    /// <summary>Plain white: the colour alone.</summary>
    None,

    /// <summary>Diagonal stripes of the two colours (ramp lips, barriers).</summary>
    Stripes,

    /// <summary>A 2 × 2 checker of the two colours per tile (finish banners, flags).</summary>
    Checker,

    /// <summary>Soft value noise between the two colours (grass, dirt, asphalt grain).</summary>
    Noise,

    /// <summary>Chevrons pointing along +v in the primary colour on the secondary (direction signs, boost pads).</summary>
    Arrows,
}
