/*
 * Wraps a headless host for the truck tests: it writes the stored progress, loads one scene, and
 * offers lookups, clicks and time steps on it. Start does the general set-up, and Level builds on
 * it with the preferences a truck level reads. Time moves only when a test runs frames or seconds,
 * or through Press, which runs one frame. The caller owns the instance and must dispose it, which
 * disposes the host.
 */
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Monster;

/// <summary>
/// Starts the game headless in one of the monster-truck scenes with stored progress, and presses
/// its buttons as a player does.
/// </summary>
internal sealed class MonsterApp : IDisposable
{
    private MonsterApp(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public GameApp App => Host.App;

    /// <summary>
    /// Looked up again on every access, so it follows scene changes; it throws when no truck scene
    /// is live.
    /// </summary>
    public MonstarManager Manager => MonstarManager.Live ?? throw new InvalidOperationException("The truck scene is not loaded.");

    public Monstar_Selection Selection => App.FindFirst<Monstar_Selection>() ?? throw new InvalidOperationException("The truck selection is not loaded.");

    public static MonsterApp Start(string scene, Dictionary<string, int>? prefs = null, double frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        var host = HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                GameSetup.Register(app);
                // Progress is written in the set-up callback so that the scene finds it when it
                // starts; values set after Start would come too late for anything read at entry.
                foreach (var (key, value) in prefs ?? new()) app.Store.SetInt(key, value);
            },
            scene,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false },
            frameSeconds);
        return new MonsterApp(host);
    }

    public static MonsterApp Level(int level, int truck = 0, int mode = GameModes.MonsterTruck, Dictionary<string, int>? more = null, double frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        var prefs = new Dictionary<string, int> { [Keys.mode] = mode, [Keys.level_number] = level, [Keys.CurrentVehicle] = truck };
        // Entries in more are applied last and replace the three above on an equal key, so a test
        // can override even the level or the truck.
        foreach (var (k, v) in more ?? new()) prefs[k] = v;
        return Start(SceneNames.MonsterLevel, prefs, frameSeconds);
    }

    /// <summary>Clicks the widget's centre and runs the frame that handles the click.</summary>
    public void Press(SceneObject? obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var widget = obj.GetComponent<Selectable>() ?? throw new InvalidOperationException($"{obj.Name} is not a control.");
        // A refused click fails the test here, so a press that had no effect can't pass unnoticed.
        Assert.True(UiSystem.For(App).QueueClick(widget), $"{obj.Name} can't be pressed (inactive or not interactable).");
        Host.Frames(1);
    }

    /// <summary>A control by its path under the scene's canvas.</summary>
    public SceneObject Control(string path) =>
        App.Scenes.Active!.Find("Canvas/" + path) ?? App.Scenes.Active!.Find(path) ?? throw new InvalidOperationException($"No object at {path}.");

    /// <summary>Puts the autopilot on the driven truck along the placed course's line.</summary>
    public Autopilot DriveWithAutopilot()
    {
        // Needs a level with a driven truck, so this can't be used in the showroom scene.
        var truck = Manager.DrivenTruck ?? throw new InvalidOperationException("No truck is driven.");
        var pilot = truck.Object.AddComponent<Autopilot>();
        pilot.SetLine(MonsterCourse.Line(Manager.levelsCounts!), loop: false);
        return pilot;
    }

    public int Pref(string key) => App.Store.GetInt(key);

    public static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    public void Run(double seconds) => Host.Run(seconds);

    public void Dispose() => Host.Dispose();
}
