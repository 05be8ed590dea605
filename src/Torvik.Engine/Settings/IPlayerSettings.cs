namespace Torvik.Engine.Settings;

/// <summary>
/// The player's own choices for sound, picture and window, as the settings screen edits them. Each
/// setter takes effect at once (the program's implementation turns the window, the renderer and the
/// sound output to the new value) and clamps what it is given into the range below. Nothing is kept
/// until <see cref="Save"/>. Called on the main thread.
/// </summary>
public interface IPlayerSettings
{
    /// <summary>Loudness of everything, 0–1. The game's global volume (the menu's sound buttons)
    /// multiplies it: what is heard is master × global × channel × the source's own volume.</summary>
    float MasterVolume { get; set; }

    /// <summary>Loudness of the music channel, 0–1.</summary>
    float MusicVolume { get; set; }

    /// <summary>Loudness of the effects channel, 0–1.</summary>
    float EffectsVolume { get; set; }

    /// <summary>The quality preset the renderer uses: 0 low, 1 medium, 2 high, or
    /// <see cref="PlayerSettingsRange.AutomaticQuality"/> (−1) to follow the device's choice.</summary>
    int Quality { get; set; }

    /// <summary>Most frames a second, 0 for no cap beyond vsync.</summary>
    int FrameCap { get; set; }

    /// <summary>The window covers the whole screen.</summary>
    bool Fullscreen { get; set; }

    /// <summary>The window's size while not fullscreen; set from <see cref="WindowSizes"/> by the
    /// settings screen (any size is taken, no smaller than <see cref="ScreenSize.Smallest"/>).</summary>
    ScreenSize WindowSize { get; set; }

    /// <summary>The window sizes the screen the window is on can hold, smallest first: the usual
    /// windowed sizes that fit and the screen's own size.</summary>
    IReadOnlyList<ScreenSize> WindowSizes { get; }

    /// <summary>Frames wait for the screen's refresh.</summary>
    bool VSync { get; set; }

    /// <summary>The ghost of the best run drives beside the player in timed, ramp and truck levels.</summary>
    bool Ghosts { get; set; }

    /// <summary>When the on-screen driving controls are drawn; the HUD's read-outs are drawn always.</summary>
    OnScreenControlsMode OnScreenControls { get; set; }

    /// <summary>The driving HUD's size against its designed size, 0.75–1.5.</summary>
    float HudScale { get; set; }

    /// <summary>The chase camera's distance against the game's, 0.7–1.5 (the nitro pulls out on top).</summary>
    float CameraDistance { get; set; }

    /// <summary>Degrees added to the chase camera's look down on the car, −5 … 15.</summary>
    float CameraHeight { get; set; }

    /// <summary>The driving cameras' field of view in degrees, 50–100; 0 keeps the game's own.</summary>
    float FieldOfView { get; set; }

    /// <summary>A hard landing shakes the camera.</summary>
    bool CameraShake { get; set; }

    /// <summary>A line for the settings screen about where the choices are kept, such as a damaged
    /// settings file that was kept aside; null when there is nothing to say.</summary>
    string? Notice { get; }

    /// <summary>Keeps the current values (the program writes its settings file). Never throws for a
    /// store that can't be written; the failure is logged.</summary>
    void Save();
}
