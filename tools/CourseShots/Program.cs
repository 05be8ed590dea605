using System.Globalization;
using Torvik.Desktop;
using Torvik.Desktop.Window;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game;
using Torvik.Vehicles;

namespace Torvik.Tools.CourseShots;

/// <summary>
/// Opens one course in the game's window, confirms the first car, skips the demo, lets the
/// autopilot drive its reference line and saves a picture after the given seconds of driving, or at
/// the first moment of a camera view: <c>CourseShots carrier|valto LEVEL SECONDS|loop|stunt|landing
/// OUT.png</c> (<c>loop</c>: near the top of the first loop in the loop view; <c>stunt</c>: a second
/// into the first stunt shot; <c>landing</c>: at the first hard landing's shake). A developer's tool
/// for looking over the courses and cameras; the game itself is not changed by it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 4)
        {
            Console.Error.WriteLine("usage: CourseShots carrier|valto LEVEL SECONDS|loop|stunt|landing OUT.png");
            return 2;
        }
        bool valto = args[0] == "valto";
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        string moment = args[2];
        double seconds = moment is "loop" or "stunt" or "landing" ? double.PositiveInfinity : double.Parse(moment, CultureInfo.InvariantCulture);
        double filmingSince = double.NaN;
        string output = Path.GetFullPath(args[3]);
        string data = Path.Combine(Path.GetTempPath(), "torvik-courseshots-" + Guid.NewGuid().ToString("N"));
        using var app = new GameApp(new AppOptions { DataDir = data, Online = false, SystemMemoryMb = 4096 });
        GameProgram.Setup(app);
        app.Store.SetInt(Keys.mode, valto ? GameModes.Valto : GameModes.TimeMode);
        app.Store.SetInt(Keys.level_number, level - 1);
        app.OpenScene(SceneNames.GamePlay);

        int stage = 0;
        double drivingSince = 0;
        var options = new WindowOptions
        {
            DataDir = data,
            Width = 1600,
            Height = 900,
            Silent = true,
            SaveSettings = false,
            RunSeconds = 240,
            MaxFrameSeconds = 0.05,
            OnFrame = host =>
            {
                var manager = VX_GamePlayManager.inst;
                if (manager is not { IsAlive: true }) return;
                switch (stage)
                {
                    case 0 when host.Elapsed > 1:
                        Click(app, manager.Selectbtn);
                        stage = 1;
                        break;
                    case 1:
                        if (app.Scenes.Active?.Find("Canvas/SkipDemo") is { ActiveInHierarchy: true } skipDemo) Click(app, skipDemo);
                        if (manager.Skip is { ActiveInHierarchy: true } skip) Click(app, skip);
                        // Driving once the intro and the countdown are over and the drive controls show.
                        if (CarController.Live is { ControlEnabled: true } car && manager.DrivePanel is { ActiveInHierarchy: true } && CourseInfo.Placed() is { } course)
                        {
                            car.Object.AddComponent<Autopilot>().SetLine(course.AutopilotLine, loop: false);
                            drivingSince = host.Elapsed;
                            stage = 2;
                        }
                        break;
                    case 2:
                        if (manager.LeftRightPanel is { ActiveInHierarchy: true }) manager.LeftRightOff();
                        if (host.Elapsed - drivingSince >= seconds || AtMoment(app, moment, host.Elapsed, ref filmingSince))
                        {
                            host.TakeScreenshot(output);
                            stage = 3;
                        }
                        break;
                    case 3:
                        host.Stop();
                        break;
                }
            },
        };
        WindowHost.Run(app, options);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // a log file still held open: the temporary folder stays
        }
        return File.Exists(output) ? 0 : 1;
    }

    private static bool AtMoment(GameApp app, string moment, double now, ref double filmingSince)
    {
        var car = CarController.Live;
        var follow = VehicleRegistry.For(app).FollowCamera;
        switch (moment)
        {
            case "loop":
                return car is not null && follow is { LoopWeight: > 0.99f } && car.Transform.Up.Y < -0.2f;
            case "landing":
                return follow is { Shake: > 0.5f };
            case "stunt":
                var shots = new List<StuntShot>();
                app.FindAll(shots);
                bool filming = shots.Exists(s => s.Filming);
                if (!filming) filmingSince = double.NaN;
                else if (double.IsNaN(filmingSince)) filmingSince = now;
                return filming && now - filmingSince >= 1.0;
            default:
                return false;
        }
    }

    private static void Click(GameApp app, SceneObject? obj)
    {
        if (obj?.GetComponent<Selectable>() is { } widget) UiSystem.For(app).QueueClick(widget);
    }
}
