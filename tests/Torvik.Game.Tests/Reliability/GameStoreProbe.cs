using System.Diagnostics;

namespace Torvik.Game.Tests.Reliability;

/// <summary>Starts the game's store probe (a program of its own, so it can be killed or run twice).</summary>
internal static class GameStoreProbe
{
    /// <summary>Starts the probe with these arguments, its output and errors redirected.</summary>
    public static Process Start(params string[] arguments) => Process.Start(StartInfo(arguments))!;

    /// <summary>How the probe is started, for a caller that wraps it (another user, say).</summary>
    public static ProcessStartInfo StartInfo(params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Torvik.GameStoreProbe.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }

    public static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
