using Torvik.Engine.Logging;

namespace Torvik.Desktop.Settings;

/// <summary>
/// Writes the settings file only when the settings differ from what the file holds, so a start that
/// changes nothing leaves the file (and a damaged file's defaults) as they are. Shared by the settings
/// screen's saves and the window's save of its size at the end of the run.
/// </summary>
public sealed class SettingsSaver
{
    private readonly string dataDir;
    private readonly GameLog log;
    private readonly bool writes;
    private string? stored;

    /// <summary>A saver for <paramref name="dataDir"/> whose file holds <paramref name="storedJson"/>
    /// (null: not known, the first save writes); nothing is written unless <paramref name="writes"/>.</summary>
    public SettingsSaver(string dataDir, GameLog log, string? storedJson, bool writes = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        this.dataDir = dataDir;
        this.log = log;
        stored = storedJson;
        this.writes = writes;
    }

    /// <summary>How many times the file was written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Writes <paramref name="settings"/> when they differ from the file; true when written.</summary>
    public bool Save(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!writes) return false;
        var json = SettingsFile.ToJson(settings);
        if (json == stored) return false;
        if (!SettingsFile.Write(dataDir, json, log)) return false;
        stored = json;
        WriteCount++;
        return true;
    }
}
