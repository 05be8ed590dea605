namespace Torvik.Desktop.Window;

/// <summary>
/// Whether a window can open here at all. On Linux and the BSDs a window needs an X or Wayland display;
/// without one the windowing library fails deep inside and takes the process down, so the program asks
/// first and says what to do instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, as one line for the player; null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>The check on <paramref name="environment"/>'s variables; only a system that draws windows
    /// through an X or Wayland display (<paramref name="needsDisplay"/>) can lack one.</summary>
    public static string? Problem(Func<string, string?> environment, bool needsDisplay)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!needsDisplay) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "There is no display to open the game's window on (DISPLAY and WAYLAND_DISPLAY are unset): "
            + "start it from a desktop session, under a virtual screen (xvfb-run -a dotnet run --project src/Torvik.Desktop), "
            + "or without a window (--headless with --script or --bench).";
    }
}
