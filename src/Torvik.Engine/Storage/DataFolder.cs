namespace Torvik.Engine.Storage;

/// <summary>Where the game keeps its files (the progress store, the log file).</summary>
public static class DataFolder
{
    /// <summary>Folder name under the XDG data home and under ~/.local/share.</summary>
    public const string UnixFolderName = "torvik";

    /// <summary>Folder name under the platform's application-data folder (Windows, macOS).</summary>
    public const string AppDataFolderName = "Torvik";

    /// <summary>
    /// The data folder as a full path; nothing is created. <paramref name="overrideDir"/> (the
    /// <c>--data-dir</c> option) wins when it is not empty; else <c>$XDG_DATA_HOME/torvik</c> when that
    /// variable holds an absolute path; else <c>~/.local/share/torvik</c> on Linux and the
    /// application-data folder plus "Torvik" elsewhere.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The same choice with the machine's answers passed in, so every branch can be tested.</summary>
    internal static string Resolve(string? overrideDir, string? xdgDataHome, bool isLinux, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        // The XDG base-directory rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, UnixFolderName);
        if (isLinux || string.IsNullOrEmpty(appData))
            return Path.Combine(home, ".local", "share", UnixFolderName);
        return Path.Combine(appData, AppDataFolderName);
    }
}
