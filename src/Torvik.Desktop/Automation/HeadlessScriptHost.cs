using Torvik.Engine;

namespace Torvik.Desktop.Automation;

/// <summary>Runs a script's frames without a window; screenshots are ignored.</summary>
public sealed class HeadlessScriptHost : IScriptHost
{
    public void AppStarted(GameApp app)
    {
    }

    public void RunFrame(GameApp app, double realSeconds, bool gameStandsStill)
    {
        if (!gameStandsStill) app.Frame(realSeconds);
    }

    public string? Screenshot(GameApp app, string path) => null;

    public void AppEnded(GameApp app)
    {
    }
}
