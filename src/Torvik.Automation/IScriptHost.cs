using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// Where a script's frames run: headless, or in the window (which draws each frame, and saves
/// screenshots). The host never ends the app on its own while a script runs: a quit the game asks
/// for is only recorded.
/// </summary>
public interface IScriptHost
{
    /// <summary>A fresh app starts (a file begins, or <c>start</c> restarts it).</summary>
    void AppStarted(GameApp app);

    /// <summary>Runs one frame of <paramref name="realSeconds"/>. With <paramref name="gameStandsStill"/>
    /// (a full-screen ad on screen) the game's frame doesn't run; a window still draws. With
    /// <paramref name="keepRealTime"/> (the game waits on the network) the frame must not end before its
    /// real time has passed; a window paced by the display already does so.</summary>
    void RunFrame(GameApp app, double realSeconds, bool gameStandsStill, bool keepRealTime);

    /// <summary>Saves the next frame as PNG at <paramref name="path"/>. Null when it will; an error text
    /// when it can't. Headless hosts ignore it.</summary>
    string? Screenshot(GameApp app, string path);

    /// <summary>The app is about to be disposed.</summary>
    void AppEnded(GameApp app);
}
