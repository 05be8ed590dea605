namespace Torvik.Game;

/// <summary>Where a banner is anchored on the screen; the ad manager maps it to the ad service's own
/// anchor values.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
