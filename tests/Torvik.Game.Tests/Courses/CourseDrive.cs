using System.Globalization;
using System.Numerics;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Courses;

/// <summary>How one autopilot run of a course ended.</summary>
internal sealed record CourseRun(string Resource, int Car, bool Finished, double Seconds, int Limit, string Outcome);

/// <summary>
/// Drives one shipped course in the real gameplay scene: a timed mode for its series (1 for the
/// career courses, 2 for the ramp courses), the given car confirmed in the garage, the intro and
/// countdown run, then the autopilot on the course's reference line until the car enters the finish
/// volume, a failure zone or the clock stops the game, or the limit runs out. One physics step a
/// frame at 0.02 s, nothing drawn.
/// </summary>
internal static class CourseDrive
{
    public const double Step = 0.02;


    public static CourseRun Run(CourseFile course, int car)
    {
        bool valto = course.Series == CourseReader.ValtoSeries;
        var prefs = new Dictionary<string, int>
        {
            [Keys.mode] = valto ? GameModes.Valto : GameModes.TimeMode,
            [Keys.level_number] = course.Level - 1,
            [Keys.MNum] = car,
        };
        if (car > 0) prefs[Keys.GarageCar(car)] = 1;
        using var app = GameplayApp.Start(prefs);
        app.Host.FrameSeconds = Step;
        int limit = app.Clock.play_time[course.Level - 1];
        double started = app.App.Time.Time;
        app.Press(app.Manager.Selectbtn);
        var watch = app.Manager.FinishPoint!.AddComponent<FinishWatch>();
        var vehicle = CarController.Live!;
        var pilot = vehicle.Object.AddComponent<Autopilot>();
        pilot.SetLine(Line(course), loop: false);
        var driver = vehicle.Object.AddComponent<LoopHold>();
        driver.Take(vehicle, pilot, LoopSpans(course));

        int frames = (int)Math.Ceiling((limit + 5) / Step);
        string outcome = "out of time";
        for (int i = 0; i < frames; i++)
        {
            app.Host.Frames(1);
            if (watch.EnteredAt is { } at)
            {
                double seconds = at - started;
                return new CourseRun(course.Resource, car, seconds <= limit, seconds, limit, seconds <= limit ? "finished" : "finished late");
            }
            if (app.App.Time.TimeScale == 0f)
            {
                var p = vehicle.Transform.Position;
                outcome = string.Create(CultureInfo.InvariantCulture,
                    $"stopped at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) on line segment {pilot.Segment} after {app.App.Time.Time - started:0.0} s");
                break;
            }
        }
        if (outcome == "out of time")
        {
            var p = vehicle.Transform.Position;
            outcome = string.Create(CultureInfo.InvariantCulture, $"out of time at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) on line segment {pilot.Segment}");
        }
        return new CourseRun(course.Resource, car, false, app.App.Time.Time - started, limit, outcome);
    }

    /// <summary>The course's reference line as autopilot points (the file says m/s, the autopilot km/h).</summary>
    public static List<AutopilotPoint> Line(CourseFile course)
    {
        var line = new List<AutopilotPoint>(course.Line.Count);
        foreach (var p in course.Line) line.Add(new AutopilotPoint(p.Position, p.Speed * 3.6f, p.Nitro));
        return line;
    }

    /// <summary>The stretches between a "DownForceOn" volume and the next "DownForceOff" volume that
    /// hold a loop piece: there the line doubles back over itself on the ground plan.</summary>
    public static List<(Vector3 On, Vector3 Off)> LoopSpans(CourseFile course)
    {
        var spans = new List<(Vector3, Vector3)>();
        foreach (var piece in course.Pieces)
        {
            if (piece.Kind != "loop") continue;
            CourseVolume? on = null, off = null;
            float bestOn = float.MaxValue, bestOff = float.MaxValue;
            foreach (var v in course.Volumes)
            {
                float d = Vector3.Distance(v.Position, piece.Position);
                if (v.Tag == "DownForceOn" && d < bestOn) (on, bestOn) = (v, d);
                if (v.Tag == "DownForceOff" && d < bestOff) (off, bestOff) = (v, d);
            }
            if (on is not null && off is not null) spans.Add((on.Position, off.Position));
        }
        return spans;
    }
}
