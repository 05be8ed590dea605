namespace Torvik.Engine.UI;

/// <summary>The primitive an <see cref="IconShape"/> is.</summary>
public enum IconShapeKind
{
    /// <summary>A filled circle: centre <see cref="IconShape.P0"/>, <see cref="IconShape.Radius"/>.</summary>
    Circle,

    /// <summary>A circle outline: centre <see cref="IconShape.P0"/>, <see cref="IconShape.Radius"/> to the middle of the stroke, <see cref="IconShape.Thickness"/>.</summary>
    Ring,

    /// <summary>Part of a ring from <see cref="IconShape.StartDegrees"/> to <see cref="IconShape.EndDegrees"/> (0 = right, 90 = down, growing clockwise on screen).</summary>
    Arc,

    /// <summary>A filled axis-aligned rectangle from corner <see cref="IconShape.P0"/> to corner <see cref="IconShape.P1"/>.</summary>
    Rect,

    /// <summary>A filled triangle <see cref="IconShape.P0"/>, <see cref="IconShape.P1"/>, <see cref="IconShape.P2"/>.</summary>
    Triangle,

    /// <summary>A thick segment from <see cref="IconShape.P0"/> to <see cref="IconShape.P1"/>, <see cref="IconShape.Thickness"/> wide.</summary>
    Line,
}
