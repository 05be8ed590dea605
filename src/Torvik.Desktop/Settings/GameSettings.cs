namespace Torvik.Desktop.Settings;

/// <summary>The player's settings for the desktop program, stored as settings.json in the data folder.</summary>
public sealed class GameSettings
{
    /// <summary>Window size in pixels when not fullscreen (at least 320 × 200).</summary>
    public int WindowWidth { get; set; } = 1600;
    public int WindowHeight { get; set; } = 900;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>The ghost of the best run drives beside the player.</summary>
    public bool Ghosts { get; set; } = true;

    /// <summary>Most frames a second (0 = no cap beyond vsync).</summary>
    public int FrameRateCap { get; set; }

    /// <summary>Quality preset 0–2 that overrides the device's choice; −1 follows the device.</summary>
    public int QualityOverride { get; set; } = -1;

    /// <summary>Volumes 0–1: everything, music, effects.</summary>
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.7f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>No game frame runs while the window has lost the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Show the on-screen pedals and steering even with a keyboard (the older switch; false
    /// reads as never when the file has no <see cref="OnScreenControls"/>).</summary>
    public bool ShowOnScreenControls { get; set; } = true;

    /// <summary>When the on-screen driving controls are drawn.</summary>
    public Engine.Settings.OnScreenControlsMode OnScreenControls { get; set; }

    /// <summary>The driving HUD's scale, 0.75–1.5.</summary>
    public float HudScale { get; set; } = 1f;

    /// <summary>The chase camera: distance against the game's (0.7–1.5), degrees higher (−5 … 15), the
    /// field of view (0 the game's own, else 50–100) and the landing shake.</summary>
    public float CameraDistance { get; set; } = 1f;
    public float CameraHeight { get; set; }
    public float FieldOfView { get; set; }
    public bool CameraShake { get; set; } = true;

    /// <summary>The game's own connectivity check: a plain page that answers 200 while the network
    /// reaches it. The analytics handler sends level events only after a check of it succeeded.</summary>
    public const string DefaultProbeAddress = "http://probe.torvik.game/online";

    /// <summary>The address the analytics probe asks (http or https, empty for none); null (not in
    /// the file) for <see cref="DefaultProbeAddress"/>, so a later default reaches every player.</summary>
    public string? ProbeAddress { get; set; }

    public KeyMap Keys { get; set; } = new();

    /// <summary>The gamepad buttons of the actions the player rebound, by the file's action names;
    /// null (or an action left out) keeps the default buttons.</summary>
    public Dictionary<string, Engine.Input.GamepadButton[]>? PadButtons { get; set; }
}
