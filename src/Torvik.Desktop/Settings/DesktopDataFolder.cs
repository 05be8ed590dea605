using Torvik.Engine.Storage;

namespace Torvik.Desktop.Settings;

/// <summary>Where the program keeps settings, progress, logs and screenshots: the engine's data folder
/// (the folder given on the command line, else the user's own), made ready to write into.</summary>
public static class DesktopDataFolder
{
    /// <summary>The data folder's full path, created if missing.</summary>
    public static string Resolve(string? dataDir)
    {
        var path = Path.GetFullPath(DataFolder.Resolve(string.IsNullOrWhiteSpace(dataDir) ? null : dataDir));
        Directory.CreateDirectory(path);
        return path;
    }
}
