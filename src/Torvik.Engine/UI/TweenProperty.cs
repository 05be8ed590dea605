namespace Torvik.Engine.UI;

/// <summary>What a tween moves. On a widget: <see cref="Shift"/> is <see cref="Widget.Shift"/>
/// (x, y reference pixels), <see cref="Scale"/> is <see cref="Widget.Scale"/> (x, y) and
/// <see cref="Opacity"/> is <see cref="Widget.Opacity"/> (x). On an object without a widget:
/// <see cref="Shift"/> is added to its resting local position, <see cref="Scale"/> multiplies its
/// resting local scale, <see cref="Rotation"/> turns it from its resting rotation by Euler degrees,
/// and <see cref="Opacity"/> is only kept in <see cref="Animator.Opacity"/>.</summary>
public enum TweenProperty
{
    Shift,
    Scale,
    Opacity,
    Rotation,
}
