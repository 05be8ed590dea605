using System.Globalization;
using System.Text;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Recording;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>One calibration drive: the vehicle, its random seed (0 for the plain autopilot), whether it
/// finished, its time, and the recorded run with its splits when it did.</summary>
public sealed record CalibrationDrive(string Course, int Vehicle, int Seed, bool Finished, double Seconds, string Outcome)
{
    public RunRecording? Run { get; init; }

    public IReadOnlyList<double> Splits { get; init; } = [];
}

/// <summary>A course's calibration: its medal times, the author drive and every drive made.</summary>
public sealed record Calibration(string Course, MedalTimes Times, CalibrationDrive Author, IReadOnlyList<CalibrationDrive> Drives);

/// <summary>
/// Sets a course's medal times by machine. Each vehicle the level is meant for drives it headless at
/// 50 steps a second in the real scene, once on the plain autopilot and once for each seed as a
/// <see cref="HumanDriver"/>; of the finished drives the 80th, 50th and 20th percentile (rounded to a
/// tenth of a second) become bronze, silver and gold, and the fastest drive, kept as its recording, is
/// the author run, its time rounded up to a hundredth. Every drive repeats exactly for its seed.
/// </summary>
public static class MedalCalibration
{
    /// <summary>The step the drives run at.</summary>
    public const double Step = 0.02;

    /// <summary>The command that recalibrates a course (or, without one, every course).</summary>
    public static string Command(string? course = null) =>
        "dotnet run -c Release --project bench/Torvik.Benchmarks -- --medals" + (course is null ? "" : " " + course);

    /// <summary>The vehicles a level is meant for: the garage car a player who bought along the way
    /// would have reached by then and the one below it (cars 0–9 over the 25 levels; trucks 0–7 over the 10).</summary>
    public static int[] VehiclesFor(string course, int levelIndex)
    {
        bool truck = course.StartsWith(CourseReader.MonsterSeries, StringComparison.Ordinal);
        int top = truck ? Math.Min(7, levelIndex * 7 / 9) : Math.Min(9, levelIndex * 9 / 24);
        return top == 0 ? [0] : [top - 1, top];
    }

    /// <summary>Calibrates <paramref name="course"/> over <paramref name="seeds"/> human seeds per vehicle
    /// (1…seeds) and the plain autopilot; null when no drive finished.</summary>
    public static Calibration? Calibrate(CourseFile course, int seeds, int[]? vehicles = null, Action<CalibrationDrive>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(course);
        var drives = new List<CalibrationDrive>();
        foreach (int v in vehicles ?? VehiclesFor(course.Resource, course.Level - 1))
        {
            for (int seed = 0; seed <= seeds; seed++)
            {
                var d = Drive(course, v, seed);
                drives.Add(d);
                progress?.Invoke(d);
            }
        }
        var done = drives.Where(d => d.Finished && d.Run is not null).ToList();
        if (done.Count == 0) return null;
        var author = done.OrderBy(d => d.Seconds).ThenBy(d => d.Vehicle).ThenBy(d => d.Seed).First();
        return new Calibration(course.Resource, TimesOf(done.Select(d => d.Seconds).ToList(), author), author, drives);
    }

    /// <summary>Medal times from finished drive times and the author drive: percentiles by nearest
    /// rank, kept in order a tenth apart where the spread is narrower than that.</summary>
    public static MedalTimes TimesOf(IReadOnlyList<double> times, CalibrationDrive author)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(author);
        var sorted = times.Order().ToArray();
        double Rank(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        double Tenth(double t) => Math.Round(t * 10, MidpointRounding.AwayFromZero) / 10;
        double authorTime = Math.Ceiling(Math.Round(author.Seconds * 100, 6)) / 100;
        double gold = Math.Max(Tenth(Rank(0.2)), Math.Ceiling(authorTime * 10) / 10);
        double silver = Math.Max(Tenth(Rank(0.5)), Math.Round(gold + 0.1, 1));
        double bronze = Math.Max(Tenth(Rank(0.8)), Math.Round(silver + 0.1, 1));
        return new MedalTimes(bronze, silver, gold, authorTime) { Splits = author.Splits.ToArray(), AuthorVehicle = author.Vehicle };
    }

    /// <summary>One drive of <paramref name="course"/> with <paramref name="vehicle"/>: seed 0 the plain autopilot, else a human one.</summary>
    public static CalibrationDrive Drive(CourseFile course, int vehicle, int seed)
    {
        ArgumentNullException.ThrowIfNull(course);
        bool truck = course.Series == CourseReader.MonsterSeries;
        using var host = truck ? OpenTruck(course, vehicle) : OpenCar(course, vehicle);
        var app = host.App;
        RoadDriver? road = null;
        Autopilot? pilot;
        if (truck)
        {
            var manager = MonstarManager.Live ?? throw new InvalidOperationException(course.Resource + ": the truck level did not open");
            var driven = manager.DrivenTruck ?? throw new InvalidOperationException(course.Resource + ": no truck is driven");
            pilot = driven.Object.AddComponent<Autopilot>();
            pilot.SetLine(MonsterCourse.Line(manager.levelsCounts!), loop: false);
        }
        else
        {
            road = RoadDriver.ToTheRoad(host, RoadPlan.Quickest(Step, autopilot: true) with { CloseSteeringHint = true });
            pilot = road.Pilot ?? throw new InvalidOperationException(course.Resource + ": the autopilot did not take the car");
        }
        var car = pilot.GetComponent<VehicleController>()!;
        if (seed != 0) _ = new HumanDriver(pilot, car, seed);
        double cap = Math.Max(120, course.PlayTime * 3 + 30);
        for (int frame = 0; frame < (int)(cap / Step); frame++)
        {
            road?.Step();
            host.Frames(1);
            if (app.Runs.Recorder.LastRun is { } run)
            {
                bool finished = run.Summary.Outcome == RunOutcome.Finished;
                return new CalibrationDrive(course.Resource, vehicle, seed, finished, run.Summary.Seconds, finished ? "finished" : run.Summary.Outcome.ToString().ToLowerInvariant())
                {
                    Run = finished ? run : null,
                    Splits = MedalBoard.Live?.Splits.ToArray() ?? [],
                };
            }
            if (VX_GamePlayManager.inst is { IsAlive: true } m && m.FailPanelObject is { ActiveInHierarchy: true })
                return new CalibrationDrive(course.Resource, vehicle, seed, false, 0, string.Create(CultureInfo.InvariantCulture,
                    $"failed on line segment {pilot.Segment} of {pilot.Line.Count - 1}, {app.Time.Time:0.0} s in"));
            if (!truck && app.Time.TimeScale == 0f) return new CalibrationDrive(course.Resource, vehicle, seed, false, 0, "stopped by the clock");
        }
        return new CalibrationDrive(course.Resource, vehicle, seed, false, 0, "still driving");
    }

    private static HeadlessHost OpenCar(CourseFile course, int car)
    {
        bool valto = course.Series == CourseReader.ValtoSeries;
        var prefs = new Dictionary<string, int>
        {
            [Keys.mode] = valto ? GameModes.Valto : GameModes.TimeMode,
            [Keys.level_number] = course.Level - 1,
            [Keys.MNum] = car,
        };
        if (car > 0) prefs[Keys.GarageCar(car)] = 1;
        return Open(SceneNames.GamePlay, prefs);
    }

    private static HeadlessHost OpenTruck(CourseFile course, int truck)
    {
        var prefs = new Dictionary<string, int>
        {
            [Keys.mode] = GameModes.MonsterTruck,
            [Keys.level_number] = course.Level - 1,
            [Keys.CurrentVehicle] = truck,
        };
        if (truck > 0) prefs[Keys.MonsterTruck(truck)] = 1;
        return Open(SceneNames.MonsterLevel, prefs);
    }

    private static HeadlessHost Open(string scene, Dictionary<string, int> prefs) =>
        HeadlessHost.Start(
            app =>
            {
                app.Device.RecordOpensOnly = true;
                GameSetup.Register(app);
                foreach (var (key, value) in prefs) app.Store.SetInt(key, value);
            },
            scene,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false },
            Step);

    /// <summary>The medal file's text for a calibration: the times, the author run's vehicle and
    /// splits, and how they were found.</summary>
    public static string MedalFile(Calibration calibration, int seeds, string calibratedOn)
    {
        ArgumentNullException.ThrowIfNull(calibration);
        var t = calibration.Times;
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append(inv, $"  \"bronze\": {t.Bronze.ToString("0.0", inv)},\n");
        b.Append(inv, $"  \"silver\": {t.Silver.ToString("0.0", inv)},\n");
        b.Append(inv, $"  \"gold\": {t.Gold.ToString("0.0", inv)},\n");
        b.Append(inv, $"  \"author\": {t.Author.ToString("0.00", inv)},\n");
        b.Append(inv, $"  \"authorVehicle\": {t.AuthorVehicle},\n");
        b.Append("  \"splits\": [").Append(string.Join(", ", t.Splits.Select(s => s.ToString("0.######", inv)))).Append("],\n");
        var vehicles = calibration.Drives.Select(d => d.Vehicle).Distinct().Order();
        int finished = calibration.Drives.Count(d => d.Finished);
        b.Append(inv, $"  \"calibration\": {{ \"vehicles\": [{string.Join(", ", vehicles)}], \"seeds\": {seeds}, \"drives\": {calibration.Drives.Count}, \"finished\": {finished}, \"authorSeed\": {calibration.Author.Seed}, \"on\": \"{calibratedOn}\" }}\n");
        b.Append("}\n");
        return b.ToString();
    }
}
