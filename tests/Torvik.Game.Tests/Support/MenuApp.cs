using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;

namespace Torvik.Game.Tests.Support;

/// <summary>
/// Starts the game headless (in memory, 1/60 s frames) with stored progress, the device, an optional
/// ad manager and the flags a previous scene would have left, and presses buttons as a player does:
/// a click at the button's centre, handled by the UI system on the next frame.
/// </summary>
internal sealed class MenuApp : IDisposable
{
    private MenuApp(HeadlessHost host, RecordingAdManager? ads)
    {
        Host = host;
        Ads = ads;
    }

    public HeadlessHost Host { get; }

    public GameApp App => Host.App;

    /// <summary>The ad manager, when the app was started with one.</summary>
    public RecordingAdManager? Ads { get; }

    public VX_MainMenu_Handler Menu => App.FindFirst<VX_MainMenu_Handler>(includeInactive: true)
        ?? throw new InvalidOperationException("The main menu is not loaded.");

    public static MenuApp Start(
        string scene = SceneNames.MainMenu,
        Dictionary<string, int>? prefs = null,
        bool online = false,
        int memoryMb = 4096,
        bool withAds = false,
        bool gameplayBack = false,
        bool homeUsed = false,
        MenuLinks? links = null,
        Action<GameApp>? before = null)
    {
        RecordingAdManager? ads = null;
        var host = HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                if (links is null) GameSetup.Register(app);
                else GameSetup.Register(app, links);
                foreach (var (key, value) in prefs ?? new()) app.Store.SetInt(key, value);
                if (withAds)
                {
                    var holder = app.Scenes.Surviving.CreateObject("AdManager");
                    ads = holder.AddComponent<RecordingAdManager>();
                }
                VX_MainMenu_Handler.GameplayBack = gameplayBack;
                VX_GamePlayManager.isnextClick = homeUsed;
                before?.Invoke(app);
            },
            scene,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = memoryMb, Online = online });
        return new MenuApp(host, ads);
    }

    /// <summary>Clicks the widget's centre and runs the frame that handles the click.</summary>
    public void Press(Widget? widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Assert.True(UiSystem.For(App).QueueClick(widget), $"{widget.Name} can't be pressed (inactive or not interactable).");
        Host.Frames(1);
    }

    /// <summary>A button by its object's path under the menu's canvas, e.g. "MainPanel/Menu/Play".</summary>
    public Button Button(string path) =>
        App.Scenes.Active!.Find("Canvas/" + path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button at {path}.");

    public int Pref(string key) => App.Store.GetInt(key);

    public void Dispose() => Host.Dispose();
}
