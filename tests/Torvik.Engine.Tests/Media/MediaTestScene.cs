using Torvik.Engine.Hosting;

namespace Torvik.Engine.Tests.Media;

/// <summary>Starts a headless app on an empty scene named "Test" (and a second, "Other").</summary>
internal static class MediaTestScene
{
    public static HeadlessHost Start(Action<GameApp>? setup = null) =>
        HeadlessHost.Start(app =>
        {
            app.Scenes.Register("Test", _ => { });
            app.Scenes.Register("Other", _ => { });
            setup?.Invoke(app);
        }, "Test");
}
