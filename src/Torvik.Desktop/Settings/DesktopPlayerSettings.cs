using Torvik.Engine.Logging;
using Torvik.Engine.Settings;

namespace Torvik.Desktop.Settings;

/// <summary>
/// The game's view of the program's <see cref="GameSettings"/>: the settings screen edits these
/// values and the window, the renderer and the sound output read them every frame, so a change shows
/// on the next frame. <see cref="Save"/> writes settings.json in the data folder (unless the run keeps
/// its settings to itself, as a script run does).
/// </summary>
public sealed class DesktopPlayerSettings : IPlayerSettings
{
    private readonly SettingsSaver saver;

    /// <summary>Settings over <paramref name="settings"/>, written to <paramref name="dataDir"/> when
    /// <paramref name="writes"/> is set and they differ from what they were made with.</summary>
    public DesktopPlayerSettings(GameSettings settings, string dataDir, GameLog log, bool writes = true)
        : this(settings, new SettingsSaver(dataDir, log, SettingsFile.ToJson(settings ?? throw new ArgumentNullException(nameof(settings))), writes))
    {
    }

    /// <summary>Settings over <paramref name="settings"/>, written through <paramref name="saver"/>;
    /// <paramref name="notice"/> is a line for the settings screen about the file (null for none).</summary>
    public DesktopPlayerSettings(GameSettings settings, SettingsSaver saver, string? notice = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(saver);
        Values = settings;
        this.saver = saver;
        Notice = notice;
    }

    /// <summary>The program's settings object these values live in.</summary>
    public GameSettings Values { get; }

    /// <summary>How many times the file was written (here or by the window's own save).</summary>
    public int WriteCount => saver.WriteCount;

    public string? Notice { get; }

    public float MasterVolume { get => Values.MasterVolume; set => Values.MasterVolume = PlayerSettingsRange.Volume(value); }

    public float MusicVolume { get => Values.MusicVolume; set => Values.MusicVolume = PlayerSettingsRange.Volume(value); }

    public float EffectsVolume { get => Values.EffectsVolume; set => Values.EffectsVolume = PlayerSettingsRange.Volume(value); }

    public int Quality { get => Values.QualityOverride; set => Values.QualityOverride = PlayerSettingsRange.Quality(value); }

    public int FrameCap { get => Values.FrameRateCap; set => Values.FrameRateCap = PlayerSettingsRange.FrameCap(value); }

    public bool Fullscreen { get => Values.Fullscreen; set => Values.Fullscreen = value; }

    public ScreenSize WindowSize
    {
        get => new(Values.WindowWidth, Values.WindowHeight);
        set
        {
            var size = PlayerSettingsRange.Window(value);
            Values.WindowWidth = size.Width;
            Values.WindowHeight = size.Height;
        }
    }

    /// <summary>The size of the screen the window is on (the window asks its monitor); null when
    /// unknown, and then the stored size is the only choice.</summary>
    public Func<ScreenSize?>? Screen { get; set; }

    public IReadOnlyList<ScreenSize> WindowSizes => Screen?.Invoke() is { } screen ? ScreenSize.ChoicesFor(screen) : [WindowSize];

    public bool VSync { get => Values.VSync; set => Values.VSync = value; }

    public bool Ghosts { get => Values.Ghosts; set => Values.Ghosts = value; }

    public OnScreenControlsMode OnScreenControls { get => Values.OnScreenControls; set => Values.OnScreenControls = PlayerSettingsRange.Controls(value); }

    public float HudScale { get => Values.HudScale; set => Values.HudScale = PlayerSettingsRange.HudScale(value); }

    public float CameraDistance { get => Values.CameraDistance; set => Values.CameraDistance = PlayerSettingsRange.CameraDistance(value); }

    public float CameraHeight { get => Values.CameraHeight; set => Values.CameraHeight = PlayerSettingsRange.CameraHeight(value); }

    public float FieldOfView { get => Values.FieldOfView; set => Values.FieldOfView = PlayerSettingsRange.FieldOfView(value); }

    public bool CameraShake { get => Values.CameraShake; set => Values.CameraShake = value; }

    /// <summary>The app's key and button bindings, written back into <see cref="Values"/> at each save
    /// (null: the file keeps the keys it was read with).</summary>
    public Engine.Input.KeyBindings? Bindings { get; set; }

    /// <summary>Puts the stored keys and pad buttons into <paramref name="app"/>'s bindings and keeps
    /// those bindings, so the settings screen's rebinding is saved with the rest.</summary>
    public void BindKeys(Engine.GameApp app, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(app);
        var bindings = Engine.Input.KeyBindings.For(app);
        Input.KeyMapBinding.Apply(Values.Keys, bindings, log);
        Input.KeyMapBinding.ApplyPad(Values.PadButtons, bindings);
        Bindings = bindings;
    }

    public void Save()
    {
        if (Bindings is not null) Input.KeyMapBinding.Store(Bindings, Values);
        saver.Save(Values);
    }
}
