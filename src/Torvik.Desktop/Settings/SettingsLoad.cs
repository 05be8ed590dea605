namespace Torvik.Desktop.Settings;

/// <summary>The settings as read at start: the values, the file's text as it now stands on disk (null
/// when that is not known, so the first save writes), and where a damaged file was kept (null when
/// the file was sound or missing).</summary>
public sealed record SettingsLoad(GameSettings Settings, string? StoredJson, string? DamagedCopy);
