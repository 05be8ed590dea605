using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;

namespace Torvik.Game.Tests.Support;

/// <summary>
/// Starts the game headless straight in the gameplay scene, with stored progress, an optional ad
/// manager and scene settings changed as the scene editor would (before the first creation step),
/// and presses its buttons as a player does.
/// </summary>
internal sealed class GameplayApp : IDisposable
{
    private GameplayApp(HeadlessHost host, RecordingAdManager? ads)
    {
        Host = host;
        Ads = ads;
    }

    public HeadlessHost Host { get; }

    public GameApp App => Host.App;

    public RecordingAdManager? Ads { get; }

    public VX_GamePlayManager Manager => VX_GamePlayManager.inst is { IsAlive: true } m ? m
        : throw new InvalidOperationException("The gameplay scene is not loaded.");

    public Level_Time Clock => App.FindFirst<Level_Time>(includeInactive: true)!;

    public GCParkingbarScrip Finish => GCParkingbarScrip.Live!;

    public static GameplayApp Start(Dictionary<string, int>? prefs = null, bool withAds = false, Action<VX_GamePlayManager>? scene = null, string? dataDir = null)
    {
        RecordingAdManager? ads = null;
        var host = HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                GameSetup.Register(app);
                foreach (var (key, value) in prefs ?? new()) app.Store.SetInt(key, value);
                if (withAds) ads = app.Scenes.Surviving.CreateObject("AdManager").AddComponent<RecordingAdManager>();
                if (scene is not null)
                {
                    app.Scenes.BeforeActivation = loaded =>
                    {
                        if (loaded.Name != SceneNames.GamePlay) return;
                        foreach (var root in loaded.RootObjects)
                        {
                            if (root.GetComponent<VX_GamePlayManager>() is { } m) scene(m);
                        }
                    };
                }
            },
            SceneNames.GamePlay,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false, DataDir = dataDir });
        return new GameplayApp(host, ads);
    }

    /// <summary>Clicks the widget's centre and runs the frame that handles the click.</summary>
    public void Press(SceneObject? obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var widget = obj.GetComponent<Selectable>() ?? throw new InvalidOperationException($"{obj.Name} is not a control.");
        Assert.True(UiSystem.For(App).QueueClick(widget), $"{obj.Name} can't be pressed (inactive or not interactable).");
        Host.Frames(1);
        Assert.True(widget is not Button b || b.ClickCount > 0 || !widget.IsAlive, $"The click on {obj.Name} reached something else.");
    }

    /// <summary>A control by its path under the scene's canvas, e.g. "PausePanel/Box/Resume".</summary>
    public SceneObject Control(string path) =>
        App.Scenes.Active!.Find("Canvas/" + path) ?? App.Scenes.Active!.Find(path) ?? throw new InvalidOperationException($"No object at {path}.");

    public int Pref(string key) => App.Store.GetInt(key);

    public bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    public void Run(double seconds) => Host.Run(seconds);

    /// <summary>From the garage to driving as a player gets there fastest: select, skip the demo (on
    /// the first six levels) and the intro, and wait for the controls; with
    /// <paramref name="autopilot"/> the car is then handed to the autopilot on the course's line.</summary>
    public RoadDriver SelectAndDrive(bool autopilot = false) =>
        RoadDriver.ToTheRoad(Host, RoadPlan.Quickest(Host.FrameSeconds, autopilot));

    public void Dispose() => Host.Dispose();
}
