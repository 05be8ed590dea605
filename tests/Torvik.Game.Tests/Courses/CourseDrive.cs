using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Courses;

/// <summary>How one autopilot run of a course ended: whether the finish was reached before the
/// clock ran out, the scaled seconds from confirming the car to the finish (what the level's clock
/// counts), the level's limit, and a description of the end.</summary>
internal sealed record CourseRun(string Resource, int Car, bool Finished, double Seconds, int Limit, string Outcome)
{
    /// <summary>The run as the game recorded it (null when the recorder kept none).</summary>
    public Torvik.Engine.Recording.RunRecording? Recording { get; init; }

    /// <summary>How often a wheel met its bump stop (pushed right in), and where the first time.</summary>
    public int BumpStopHits { get; init; }

    public string FirstBumpStop { get; init; } = "";

    /// <summary>The car's least uprightness (its up axis's height) outside loops: below 0 it was on its roof or nose.</summary>
    public float LeastUpright { get; init; } = 1f;
}

/// <summary>How a drive through a course's first loop ended: whether the car came out of it upright
/// on the road beyond, and where it was.</summary>
internal sealed record LoopRun(bool Through, string Outcome);

/// <summary>
/// Drives one shipped course in the real gameplay scene: the timed mode of its series (1 for the
/// career courses, 2 for the ramp courses), the given car confirmed in the garage, the demo skipped
/// or the intro and countdown run, then the autopilot on the course's reference line until the finish
/// camera shows, the failure panel shows or the clock stops the game. Hints along the way are closed
/// and the tutorial stop's rewind is pressed as a player would. One physics step a frame at 0.02 s, nothing drawn.
/// </summary>
internal static class CourseDrive
{
    public const double Step = 0.02;

    private static readonly ConcurrentDictionary<(string, int), CourseRun> Runs = new();

    /// <summary>The run of <paramref name="resource"/> with <paramref name="car"/>, driven once and
    /// kept: the simulation is deterministic, so the time tests and the limit test share it.</summary>
    public static CourseRun Of(string resource, int car) => Runs.GetOrAdd((resource, car), k => Run(CourseLibrary.All[k.Item1], k.Item2));

    /// <summary>Opens <paramref name="course"/> in its series' mode with <paramref name="car"/> bought and
    /// chosen, stepping whole frames of <paramref name="frameSeconds"/> (one physics step by default).</summary>
    public static GameplayApp Start(CourseFile course, int car, double frameSeconds = Step)
    {
        bool valto = course.Series == CourseReader.ValtoSeries;
        var prefs = new Dictionary<string, int>
        {
            [Keys.mode] = valto ? GameModes.Valto : GameModes.TimeMode,
            [Keys.level_number] = course.Level - 1,
            [Keys.MNum] = car,
        };
        if (car > 0) prefs[Keys.GarageCar(car)] = 1;
        var app = GameplayApp.Start(prefs);
        app.Host.FrameSeconds = frameSeconds;
        return app;
    }

    public static CourseRun Run(CourseFile course, int car)
    {
        using var app = Start(course, car);
        int limit = app.Clock.play_time[course.Level - 1];
        double started = app.App.Time.Time;
        var road = app.SelectAndDrive(autopilot: true);
        var vehicle = CarController.Live!;
        var pilot = road.Pilot!;
        var stopped = new bool[4];
        int hits = 0;
        string first = "";
        float upright = 1f;

        // Scaled time runs at half speed in stunt zones; the cap only ends a run that stands still.
        int frames = (int)Math.Ceiling((limit + 10) * 3 / Step);
        for (int i = 0; i < frames && app.App.Time.Time - started < limit + 5; i++)
        {
            CloseSteeringHint(app);
            road.Step();   // the tutorial stop answered with its REWIND, the line picked up after it
            app.Host.Frames(1);
            double seconds = app.App.Time.Time - started;
            for (int w = 0; w < 4; w++)
            {
                bool on = vehicle.Wheels[w] is { IsGrounded: true } wheel && wheel.Compression >= wheel.Travel - 1e-4f;
                if (on && !stopped[w] && hits++ == 0) first = Where("first at", vehicle, pilot);
                stopped[w] = on;
            }
            if (pilot.Segment < pilot.Line.Count && !pilot.Line[pilot.Segment].Straight && !(pilot.Segment > 0 && pilot.Line[pilot.Segment - 1].Straight))
                upright = MathF.Min(upright, vehicle.Transform.Up.Y);
            if (ARFinishPoint.Live is { } finish && app.Shown(finish.finalCam))
            {
                bool inTime = seconds <= limit && !app.Shown(app.Manager.FailPanelObject);
                return new CourseRun(course.Resource, car, inTime, seconds, limit, inTime ? "finished" : "finished after the clock ran out")
                {
                    Recording = app.App.Runs.Recorder.LastRun,
                    BumpStopHits = hits,
                    FirstBumpStop = first,
                    LeastUpright = upright,
                };
            }
            if (app.Shown(app.Manager.FailPanelObject) || app.App.Time.TimeScale == 0f)
                return new CourseRun(course.Resource, car, false, seconds, limit, Where("failed", vehicle, pilot));
        }
        return new CourseRun(course.Resource, car, false, app.App.Time.Time - started, limit, Where("still driving", vehicle, pilot));
    }

    /// <summary>The steering hint closed by its button, as a player closes it (so a recorded run
    /// holds the press).</summary>
    public static void CloseSteeringHint(GameplayApp app)
    {
        if (app.Shown(app.Manager.LeftRightPanel)) app.Press(app.Manager.LeftRightPanel!.Find("GotIt"));
    }

    /// <summary>The line points where the course's first loop begins (the first "straight" point) and
    /// where the car comes out of it (the first point after the straight span), or null.</summary>
    public static (Vector3 Entry, Vector3 Exit)? FirstLoop(CourseFile course)
    {
        var line = course.Line;
        for (int i = 0; i < line.Count; i++)
        {
            if (!line[i].Straight) continue;
            int j = i;
            while (j < line.Count && line[j].Straight) j++;
            return j < line.Count ? (line[i].Position, line[j].Position) : null;
        }
        return null;
    }

    /// <summary>Drives with the autopilot to <paramref name="handover"/> metres before the first loop's
    /// entry; with <paramref name="keys"/> a player then takes over and holds gas and nitro with the
    /// wheel straight, otherwise the autopilot drives on. The loop is passed once the car stands
    /// upright within a few metres of the loop's exit point without having failed.</summary>
    public static LoopRun ThroughFirstLoop(CourseFile course, int car, bool keys, float handover = 25f)
    {
        var (entry, exit) = FirstLoop(course) ?? throw new InvalidOperationException(course.Resource + " has no loop");
        using var app = Start(course, car);
        var pilot = app.SelectAndDrive(autopilot: true).Pilot!;
        var vehicle = CarController.Live!;
        var body = vehicle.Object.GetComponent<Torvik.Engine.Physics.BoxCollider>()!;
        var size = body.Size;
        bool handed = false;
        for (int i = 0; i < (int)(120 / Step); i++)
        {
            CloseSteeringHint(app);
            var p = vehicle.Transform.Position;
            if (keys && !handed && new Vector2(p.X - entry.X, p.Z - entry.Z).Length() < handover)
            {
                handed = true;
                pilot.Enabled = false;
                app.App.Input.SetKey(Key.W, true);
                app.App.Input.SetKey(Key.LeftShift, true);
            }
            app.Host.Frames(1);
            if (app.Shown(app.Manager.FailPanelObject)) return new LoopRun(false, Where("failed", vehicle, pilot));
            if ((!keys || handed) && Vector3.Distance(vehicle.Transform.Position, exit) < 5f && vehicle.Transform.Up.Y > 0.9f)
            {
                // past the exit zone the body has its whole box again
                app.Run(1);
                return body.Size == size ? new LoopRun(true, "through") : new LoopRun(false, $"through, but the body box stayed {body.Size}");
            }
        }
        return new LoopRun(false, Where("never came out", vehicle, pilot));
    }

    private static string Where(string what, VehicleController vehicle, Autopilot pilot)
    {
        var p = vehicle.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture,
            $"{what} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) on line segment {pilot.Segment} of {pilot.Line.Count - 1}");
    }
}
