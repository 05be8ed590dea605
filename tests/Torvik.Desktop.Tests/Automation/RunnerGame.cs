using Torvik.Engine;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>
/// The small game the runner's own tests play. Scene "Board" (list position 0):
/// <code>
/// Board        RunnerDial (lamp → Light, panel → Panel), RunnerClock
///   Panel      inactive
///     Light    RunnerLamp
///     Label
///   Spare
/// Backup       inactive, RunnerDial titled "backup"
/// </code>
/// Scene "Second" (position 1): Marker (RunnerMarker), Dial2 (RunnerDial titled "second").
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

        var backup = scene.CreateObject("Backup");
        backup.AddComponent(new RunnerDial { title = "backup" });
        backup.SetActive(false);
    }

    private static void BuildSecond(Scene scene)
    {
        scene.CreateObject("Marker").AddComponent<RunnerMarker>();
        scene.CreateObject("Dial2").AddComponent(new RunnerDial { title = "second" });
    }
}
