using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game;
using Torvik.Vehicles;

namespace Torvik.Benchmarks;

/// <summary>
/// One shipped course driven headless in the real gameplay scene, as the course proof drives it:
/// the timed mode of its series, the first car confirmed in the garage, the demo and intro skipped,
/// then the autopilot on the course's reference line until the finish camera shows, the failure
/// panel shows or the clock stops the game. Hints are closed as a player would.
/// </summary>
internal sealed class CourseDrive : IDisposable
{
    private readonly int limit;
    private readonly double started;

    private CourseDrive(HeadlessHost host, CourseFile course)
    {
        Host = host;
        Course = course;
        limit = App.FindFirst<Level_Time>(includeInactive: true)!.play_time[course.Level - 1];
        started = App.Time.Time;
        RoadDriver.ToTheRoad(host, RoadPlan.Quickest(host.FrameSeconds, autopilot: true));
        Car = CarController.Live ?? throw new InvalidOperationException($"{course.Resource}: no car is driving.");
    }

    public HeadlessHost Host { get; }

    public GameApp App => Host.App;

    public CourseFile Course { get; }

    public VehicleController Car { get; }

    /// <summary>True once the finish camera or the failure panel shows, or the clock has stopped the game.</summary>
    public bool Ended { get; private set; }

    /// <summary>The scene to open with the prefs a course needs; the gameplay scene when none is named.</summary>
    public static HeadlessHost StartScene(string scene, Dictionary<string, int> prefs, double frameSeconds) =>
        HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                GameSetup.Register(app);
                foreach (var (key, value) in prefs) app.Store.SetInt(key, value);
            },
            scene,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false },
            frameSeconds);

    public static Dictionary<string, int> PrefsFor(CourseFile course) => new()
    {
        [Keys.mode] = course.Series == CourseReader.ValtoSeries ? GameModes.Valto : GameModes.TimeMode,
        [Keys.level_number] = course.Level - 1,
        [Keys.MNum] = 0,
    };

    /// <summary>Starts the course and drives to the moment the autopilot takes the wheel.</summary>
    public static CourseDrive Start(CourseFile course, double frameSeconds)
    {
        var host = StartScene(SceneNames.GamePlay, PrefsFor(course), frameSeconds);
        try
        {
            return new CourseDrive(host, course);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Runs one frame of driving; false when the run had already ended.</summary>
    public bool Frame()
    {
        if (Ended) return false;
        var manager = VX_GamePlayManager.inst!;
        // closed by its button, as a player closes it, so the recorded run holds the press
        if (Shown(manager.LeftRightPanel)) Press(Host, manager.LeftRightPanel!.Find("GotIt"));
        else Host.Frames(1);
        double seconds = App.Time.Time - started;
        Ended = (ARFinishPoint.Live is { } finish && Shown(finish.finalCam))
            || Shown(manager.FailPanelObject) || App.Time.TimeScale == 0f || seconds > limit + 5;
        return true;
    }

    /// <summary>Where the run stands: the car's pose and the level clock's seconds, printed exactly,
    /// so two runs of the same build can be compared bit for bit.</summary>
    public string Fingerprint()
    {
        var p = Car.Transform.Position;
        var q = Car.Transform.Rotation;
        return FormattableString.Invariant($"t={App.Time.Time - started:R} p=({p.X:R},{p.Y:R},{p.Z:R}) q=({q.X:R},{q.Y:R},{q.Z:R},{q.W:R})");
    }

    /// <summary>Clicks the widget's centre and runs the frame that handles the click.</summary>
    public static void Press(HeadlessHost host, SceneObject? obj)
    {
        var widget = obj?.GetComponent<Selectable>() ?? throw new InvalidOperationException($"{obj?.Name} is not a control.");
        if (!UiSystem.For(host.App).QueueClick(widget)) throw new InvalidOperationException($"{obj!.Name} can't be pressed.");
        host.Frames(1);
    }

    private static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>The shipped car courses, heaviest first: by the course file's pieces, props, volumes,
    /// fail zones, magnets and coins, each of which becomes at least one collider.</summary>
    public static List<CourseFile> ByWeight()
    {
        var courses = CourseLibrary.All.Values
            .Where(c => c.Series is CourseReader.CarrierSeries or CourseReader.ValtoSeries)
            .ToList();
        courses.Sort((a, b) => Weight(b).CompareTo(Weight(a)) is var d && d != 0 ? d : string.CompareOrdinal(a.Resource, b.Resource));
        return courses;
    }

    public static int Weight(CourseFile c) =>
        c.Pieces.Count + c.Props.Count + c.Volumes.Count + c.FailZones.Count + c.Magnets.Count + c.Coins.Sum(l => l.Count);

    public void Dispose() => Host.Dispose();
}
