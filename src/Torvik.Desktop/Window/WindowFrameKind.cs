namespace Torvik.Desktop.Window;

/// <summary>What drives the game in one window frame (<see cref="WindowHost.RunFrame"/>).</summary>
public enum WindowFrameKind
{
    /// <summary>The player's frame: the window's mouse, keyboard and gamepad feed the game, an ad on top
    /// keeps the pointer and holds the game (only the ad's clock runs), and nothing of the game runs
    /// while the window has lost the focus.</summary>
    Player,

    /// <summary>A script's frame: the script sets the game's input itself, so the window's devices are
    /// not applied; the game frame runs with the script's step whatever the focus.</summary>
    Scripted,

    /// <summary>A script's frame while a full-screen ad holds the game: no game frame runs (the script's
    /// runner moves the ad's clock itself); the window still draws.</summary>
    ScriptedStandingStill,
}
