using Torvik.Engine.Storage;

namespace Torvik.Desktop.Settings;

/// <summary>Where the program keeps settings, progress, logs and screenshots: the engine's data folder
/// (the folder given on the command line, else the user's own), made ready to write into.</summary>
public static class DesktopDataFolder
{
    /// <summary>The data folder's full path, created if missing.</summary>
    /// <exception cref="IOException">When the folder can't be created.</exception>
    public static string Resolve(string? dataDir)
    {
        var path = Path.GetFullPath(DataFolder.Resolve(string.IsNullOrWhiteSpace(dataDir) ? null : dataDir));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The data folder's full path, created if missing; when it can't be created (a file of
    /// that name, a read-only disk) <paramref name="problem"/> says why and the path is still returned,
    /// so the run can go on without writing there.</summary>
    public static string TryResolve(string? dataDir, out string? problem)
    {
        string path;
        try
        {
            path = Path.GetFullPath(DataFolder.Resolve(string.IsNullOrWhiteSpace(dataDir) ? null : dataDir));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
        {
            // a name no path can be made of: nothing is written anywhere
            problem = e.Message;
            return dataDir ?? "";
        }
        try
        {
            Directory.CreateDirectory(path);
            problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        return path;
    }
}
