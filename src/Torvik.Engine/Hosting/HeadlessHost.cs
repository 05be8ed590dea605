namespace Torvik.Engine.Hosting;

/// <summary>
/// Runs an app without a window: starts it (statics reset, a scene opened, one frame run) and steps
/// whole frames of a fixed time step, so timings are exact and tests are fast.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Frame time step used by <see cref="Run(double)"/> and <see cref="Frames(int)"/>.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    private HeadlessHost(GameApp app, double frameSeconds)
    {
        App = app;
        FrameSeconds = frameSeconds;
    }

    public GameApp App { get; }

    public double FrameSeconds { get; set; }

    /// <summary>Makes an app, lets <paramref name="setup"/> register scenes, prefabs and systems, opens
    /// <paramref name="scene"/> (or the scene at list position 0) and runs its first frame.</summary>
    public static HeadlessHost Start(Action<GameApp> setup, string? scene = null, AppOptions? options = null, double frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var app = new GameApp(options ?? new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false });
        var host = new HeadlessHost(app, frameSeconds);
        try
        {
            setup(app);
            if (scene is not null) app.OpenScene(scene);
            else if (app.Scenes.Count > 0) app.OpenScene(app.Scenes.NameAt(0));
            app.Frame(frameSeconds);
        }
        catch
        {
            app.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) App.Frame(FrameSeconds);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (rounded to whole frames).</summary>
    public void Run(double seconds) => Frames((int)Math.Round(seconds / FrameSeconds, MidpointRounding.AwayFromZero));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it didn't within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            App.Frame(FrameSeconds);
        }
        return condition();
    }

    public void Dispose() => App.Dispose();
}
