using Torvik.Engine.Logging;

namespace Torvik.Game;

/// <summary>The ad manager's log: every message goes to the app's debug log, always.</summary>
public static class Logging
{
    // The log of the app whose ad manager or ad service was set up last; each app start clears it.
    [ResetAtAppStart] private static volatile GameLog? Target;

    /// <summary>Writes <paramref name="message"/> to the debug log. Safe from the ad service's thread.</summary>
    public static void Log(string message) => Target?.Info(message);

    /// <summary>Points <see cref="Log"/> at an app's debug log (the ad manager does, when it is created).</summary>
    internal static void BindTo(GameLog log) => Target = log;
}
