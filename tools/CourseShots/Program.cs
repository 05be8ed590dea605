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
/// into the first stunt shot; <c>landing</c>: at the first hard landing's shake;
/// <c>view:I:J:UP:SIDE[:RISE]</c>: the car left at the start and the camera still, UP metres above
/// the reference line's point I and SIDE metres to the right of the way from I to J, looking at
/// RISE metres (1 unless given) above point J).
/// A developer's tool for looking over the courses and cameras; the game itself is not changed by it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 4)
        {
            Console.Error.WriteLine("usage: CourseShots carrier|valto LEVEL SECONDS|loop|stunt|landing|view:I:J:UP:SIDE[:RISE] OUT.png");
            return 2;
        }
        bool valto = args[0] == "valto";
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        string moment = args[2];
        var view = moment.StartsWith("view:", StringComparison.Ordinal)
            ? moment[5..].Split(':').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()
            : null;
        double seconds = view is not null ? 1.5 : moment is "loop" or "stunt" or "landing" ? double.PositiveInfinity : double.Parse(moment, CultureInfo.InvariantCulture);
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
                            if (view is null) car.Object.AddComponent<Autopilot>().SetLine(course.AutopilotLine, loop: false);
                            drivingSince = host.Elapsed;
                            stage = 2;
                        }
                        break;
                    case 2:
                        if (manager.LeftRightPanel is { ActiveInHierarchy: true }) manager.LeftRightOff();
                        if (view is not null) Still(view);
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

    // Holds the camera still over the reference line as the view asks.
    private static void Still(float[] view)
    {
        if (VX_GamePlayManager.inst?.followcam?.GetComponent<FollowCamera>() is not { } follow || CourseInfo.Placed() is not { } course) return;
        var line = course.Course.Line;
        var from = line[Math.Clamp((int)view[0], 0, line.Count - 1)].Position;
        var to = line[Math.Clamp((int)view[1], 0, line.Count - 1)].Position;
        var ahead = System.Numerics.Vector3.Normalize((to - from) with { Y = 0f });
        var right = new System.Numerics.Vector3(ahead.Z, 0f, -ahead.X);
        // the chase camera and whatever keeps it out of the scenery let go of it
        var movers = new List<Behaviour>();
        follow.Object.GetComponents(movers);
        foreach (var mover in movers) mover.Enabled = false;
        follow.Transform.Position = from + new System.Numerics.Vector3(0f, view[2], 0f) + right * view[3];
        follow.Transform.LookAt(to + System.Numerics.Vector3.UnitY * (view.Length > 4 ? view[4] : 1f));
    }

    /// <summary>
    /// Does nothing for a missing object or one without a selectable widget. The click is queued
    /// for the UI system, so its effect shows later.
    /// </summary>
    private static void Click(GameApp app, SceneObject? obj)
    {
        if (obj?.GetComponent<Selectable>() is { } widget) UiSystem.For(app).QueueClick(widget);
    }
}
