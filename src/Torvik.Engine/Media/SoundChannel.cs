namespace Torvik.Engine.Media;

/// <summary>Which of the player's volume settings a sound source follows.</summary>
public enum SoundChannel
{
    /// <summary>Engine, coins, clicks and every other effect.</summary>
    Effects,

    /// <summary>Menu and gameplay music.</summary>
    Music,
}
