using System.Diagnostics;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>Runs a script's frames without a window, as fast as they go, except while the game waits
/// on the network: then each frame lasts its real time. Screenshots are ignored.</summary>
public sealed class HeadlessScriptHost : IScriptHost
{
    private long lastFrameEnd = Stopwatch.GetTimestamp();

    public void AppStarted(GameApp app) => lastFrameEnd = Stopwatch.GetTimestamp();

    public void RunFrame(GameApp app, double realSeconds, bool gameStandsStill, bool keepRealTime)
    {
        if (keepRealTime)
        {
            var remaining = TimeSpan.FromSeconds(realSeconds) - Stopwatch.GetElapsedTime(lastFrameEnd);
            if (remaining > TimeSpan.Zero) Thread.Sleep(remaining);
        }
        if (!gameStandsStill) app.Frame(realSeconds);
        lastFrameEnd = Stopwatch.GetTimestamp();
    }

    public string? Screenshot(GameApp app, string path) => null;

    public void AppEnded(GameApp app)
    {
    }
}
