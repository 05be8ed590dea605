using System.Numerics;

namespace Torvik.Engine.UI;

/// <summary>
/// One primitive of a procedural icon, in a box from (−1, −1) to (1, 1) with y down; lengths are in
/// the same units (the box is 2 wide). Map to the screen with <see cref="IconShapes.ToScreen"/>.
/// Shapes are drawn in list order, later ones over earlier ones.
/// </summary>
public readonly record struct IconShape(
    IconShapeKind Kind,
    Vector2 P0,
    Vector2 P1 = default,
    Vector2 P2 = default,
    float Radius = 0f,
    float Thickness = 0f,
    float StartDegrees = 0f,
    float EndDegrees = 0f,
    IconTone Tone = IconTone.Main)
{
    /// <summary>The colour to draw this shape in, for an icon colour.</summary>
    public Rgba ColorFor(Rgba iconColor) => Tone switch
    {
        IconTone.Dark => iconColor.Darken(0.35f),
        IconTone.Light => iconColor.Lighten(0.45f),
        _ => iconColor,
    };
}
