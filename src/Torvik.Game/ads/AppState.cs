namespace Torvik.Game;

/// <summary>Whether the app is in front of the player or sent to the background.</summary>
public enum AppState
{
    Foreground = 0,
    Background = 1,
}
