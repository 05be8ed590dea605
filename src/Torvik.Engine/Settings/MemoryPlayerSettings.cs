namespace Torvik.Engine.Settings;

/// <summary>
/// Player settings that live only as long as the app: what a headless app and a test use. The
/// defaults are the program's (full master volume, music at 70 %, automatic quality, no frame cap,
/// windowed, vsync on). <see cref="Save"/> only counts.
/// </summary>
public sealed class MemoryPlayerSettings : IPlayerSettings
{
    private float master = 1f;
    private float music = 0.7f;
    private float effects = 1f;
    private int quality = PlayerSettingsRange.AutomaticQuality;
    private int frameCap;

    public float MasterVolume { get => master; set => master = PlayerSettingsRange.Volume(value); }

    public float MusicVolume { get => music; set => music = PlayerSettingsRange.Volume(value); }

    public float EffectsVolume { get => effects; set => effects = PlayerSettingsRange.Volume(value); }

    public int Quality { get => quality; set => quality = PlayerSettingsRange.Quality(value); }

    public int FrameCap { get => frameCap; set => frameCap = PlayerSettingsRange.FrameCap(value); }

    public bool Fullscreen { get; set; }

    private ScreenSize windowSize = new(1600, 900);

    public ScreenSize WindowSize { get => windowSize; set => windowSize = PlayerSettingsRange.Window(value); }

    /// <summary>What a screen of <see cref="Screen"/> holds.</summary>
    public IReadOnlyList<ScreenSize> WindowSizes => ScreenSize.ChoicesFor(Screen);

    /// <summary>The screen a headless app stands in front of (it has none of its own): 1920 × 1080
    /// unless a test sets another.</summary>
    public ScreenSize Screen { get; set; } = new(1920, 1080);

    public bool VSync { get; set; } = true;

    public bool Ghosts { get; set; } = true;

    private OnScreenControlsMode controls;
    private float hudScale = 1f;

    public OnScreenControlsMode OnScreenControls { get => controls; set => controls = PlayerSettingsRange.Controls(value); }

    public float HudScale { get => hudScale; set => hudScale = PlayerSettingsRange.HudScale(value); }

    private float cameraDistance = 1f;
    private float cameraHeight;
    private float fieldOfView;

    public float CameraDistance { get => cameraDistance; set => cameraDistance = PlayerSettingsRange.CameraDistance(value); }

    public float CameraHeight { get => cameraHeight; set => cameraHeight = PlayerSettingsRange.CameraHeight(value); }

    public float FieldOfView { get => fieldOfView; set => fieldOfView = PlayerSettingsRange.FieldOfView(value); }

    public bool CameraShake { get; set; } = true;

    /// <summary>The settings screen's line about the stored choices (null: none).</summary>
    public string? Notice { get; set; }

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    public void Save() => SaveCount++;
}
