using System.Reflection;

namespace Torvik.Desktop;

/// <summary>The program's version as the build stamped it: the release tag and the commit, for
/// example <c>0.4.0+e1e8e03</c>.</summary>
public static class GameVersionText
{
    /// <summary>The version of this build.</summary>
    public static string Current { get; } =
        typeof(GameVersionText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersionText).Assembly.GetName().Version?.ToString()
        ?? "unknown";

}
