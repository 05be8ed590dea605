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
    private readonly string dataDir;
    private readonly GameLog log;
    private readonly bool writes;

    /// <summary>Settings over <paramref name="settings"/>, written to <paramref name="dataDir"/> when
    /// <paramref name="writes"/> is set.</summary>
    public DesktopPlayerSettings(GameSettings settings, string dataDir, GameLog log, bool writes = true)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        Values = settings;
        this.dataDir = dataDir;
        this.log = log;
        this.writes = writes;
    }

    /// <summary>The program's settings object these values live in.</summary>
    public GameSettings Values { get; }

    /// <summary>How many times the file was written through <see cref="Save"/>.</summary>
    public int WriteCount { get; private set; }

    public float MasterVolume { get => Values.MasterVolume; set => Values.MasterVolume = PlayerSettingsRange.Volume(value); }

    public float MusicVolume { get => Values.MusicVolume; set => Values.MusicVolume = PlayerSettingsRange.Volume(value); }

    public float EffectsVolume { get => Values.EffectsVolume; set => Values.EffectsVolume = PlayerSettingsRange.Volume(value); }

    public int Quality { get => Values.QualityOverride; set => Values.QualityOverride = PlayerSettingsRange.Quality(value); }

    public int FrameCap { get => Values.FrameRateCap; set => Values.FrameRateCap = PlayerSettingsRange.FrameCap(value); }

    public bool Fullscreen { get => Values.Fullscreen; set => Values.Fullscreen = value; }

    public bool VSync { get => Values.VSync; set => Values.VSync = value; }

    public void Save()
    {
        if (!writes) return;
        SettingsFile.Save(dataDir, Values, log);
        WriteCount++;
    }
}
