namespace Torvik.Desktop.Settings;

/// <summary>Where the program keeps settings, progress, logs and screenshots: the folder given on the
/// command line, else $XDG_DATA_HOME/torvik, else ~/.local/share/torvik (the platform's application
/// data folder off Linux).</summary>
public static class DesktopDataFolder
{
    /// <summary>The data folder's full path, created if missing.</summary>
    public static string Resolve(string? dataDir)
    {
        string path;
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            path = dataDir;
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            path = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, "torvik")
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "torvik");
        }
        else
        {
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "torvik");
        }
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(path);
        return path;
    }
}
