namespace Torvik.Engine.Media;

/// <summary>How a light shines.</summary>
public enum LightKind
{
    /// <summary>From far away along the object's forward axis, like the sun; replaces the sky's sun while active.</summary>
    Directional,

    /// <summary>From the object's position in every direction, fading to nothing at its range (lamps, floodlights).</summary>
    Point,
}
