using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Services.Ads;
using Torvik.Services.Analytics;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>
/// The small game the runner's own tests play. Scene "Board" (list position 0):
/// <code>
/// Board        RunnerDial (lamp → Light, panel → Panel), RunnerClock, RunnerAds
///   Panel      inactive
///     Light    RunnerLamp
///     Label
///   Spare
/// Backup       inactive, RunnerDial titled "backup"
/// </code>
/// Scene "Second" (position 1): Marker (RunnerMarker), Dial2 (RunnerDial titled "second").
/// Scene "Menu" (position 2): a canvas with RunnerMenu, the buttons Play and Locked (not
/// interactable), the label Title, the toggle Sound (on) and the panel Door with an animation
/// controller (boolean parameter "Open").
/// </summary>
public static class RunnerGame
{
    static RunnerGame()
    {
        AppStatics.Register(() =>
        {
            RunnerDial.Instance = null;
            RunnerDial.Launches = 0;
            RunnerDial.StaticLevel = 0;
        });
    }

    /// <summary>The scripts folder copied next to the tests.</summary>
    public static string ScriptsDir => Path.Combine(AppContext.BaseDirectory, "Automation", "scripts");

    public static void Setup(GameApp app)
    {
        app.Scenes.Register("Board", BuildBoard);
        app.Scenes.Register("Second", BuildSecond);
        app.Scenes.Register("Menu", BuildMenu);
        app.AddSystem(new UiSystem());
        AnalyticsService.AddTo(app);
        AdService.AddTo(app);
    }

    private static void BuildBoard(Scene scene)
    {
        var board = scene.CreateObject("Board");
        var panel = board.CreateChild("Panel");
        var light = panel.CreateChild("Light");
        var lamp = light.AddComponent<RunnerLamp>();
        panel.CreateChild("Label");
        board.CreateChild("Spare");
        panel.SetActive(false);
        var dial = new RunnerDial { lamp = lamp, panel = panel };
        board.AddComponent(dial);
        board.AddComponent<RunnerClock>();
        board.AddComponent<RunnerAds>();

        var backup = scene.CreateObject("Backup");
        backup.AddComponent(new RunnerDial { title = "backup" });
        backup.SetActive(false);
    }

    private static void BuildMenu(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var menu = canvas.AddComponent<RunnerMenu>();
        menu.play = Widget<Button>(canvas, "Play", new Vector2(200, 200));
        menu.play.OnClick.Add(menu.StartGame);
        menu.locked = Widget<Button>(canvas, "Locked", new Vector2(600, 200));
        menu.locked.Interactable = false;
        menu.locked.OnClick.Add(menu.StartGame);
        menu.title = Widget<Label>(canvas, "Title", new Vector2(200, 500));
        menu.title.Text = "Ready";
        menu.sound = Widget<Toggle>(canvas, "Sound", new Vector2(1000, 200));
        menu.sound.IsOn = true;
        var door = Widget<Panel>(canvas, "Door", new Vector2(1400, 600));
        menu.door = door.Object.AddComponent<Animator>();
        menu.door.AddOpenClose("Open");
    }

    private static T Widget<T>(SceneObject canvas, string name, Vector2 position) where T : Widget, new()
    {
        var widget = canvas.CreateChild(name).AddComponent<T>();
        widget.Place(Vector2.Zero, position, new Vector2(240, 120));
        return widget;
    }

    private static void BuildSecond(Scene scene)
    {
        scene.CreateObject("Marker").AddComponent<RunnerMarker>();
        scene.CreateObject("Dial2").AddComponent(new RunnerDial { title = "second" });
    }
}
