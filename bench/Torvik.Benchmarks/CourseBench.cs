using System.Diagnostics;
using System.Globalization;
using Torvik.Engine.Hosting;
using Torvik.Game;

namespace Torvik.Benchmarks;

/// <summary>
/// The headless rows of the table, measured on the shipped courses in the real game: scene loads,
/// simulation speed under the autopilot, the physics step against a bare library world of the same
/// bodies, the engine's cost and allocations per frame in steady driving, and the peak working set.
/// </summary>
public static class CourseBench
{
    private const double StepSeconds = 0.02;
    private const double FrameSeconds = 1.0 / 60.0;
    private const int LoadRuns = 5;
    private const int SpeedRuns = 3;
    private const int PhysicsRounds = 5;
    private const int PhysicsStepsPerRound = 400;
    private const double SteadySeconds = 60;
    internal const string MemoryOption = "--drive-for-memory";
    internal const string EndsOption = "--print-ends";

    public static void Run(BenchTable table)
    {
        var heavy = CourseDrive.ByWeight();
        SceneLoads(table);
        SimulationSpeed(table, heavy.Take(3).ToList());
        Physics(table, heavy[0]);
        SteadyFrames(table, heavy[0]);
        Memory(table, heavy[0]);
    }

    // ---- scene loads ----

    private static void SceneLoads(BenchTable table)
    {
        var carrier = CourseLibrary.Find(valto: false, GameModes.CarLevels - 1)!;
        var valto = CourseLibrary.Find(valto: true, GameModes.CarLevels - 1)!;
        var monsterPrefs = new Dictionary<string, int> { [Keys.mode] = GameModes.MonsterTruck, [Keys.level_number] = GameModes.MonsterTruckLevels - 1 };
        var cases = new (string Name, string Scene, Dictionary<string, int> Prefs, bool SetUpLevel)[]
        {
            ("scene load \"TorvikMainMenu\"", SceneNames.MainMenu, new(), false),
            ($"scene load \"VX_GamePlay\", {carrier.Resource} set up", SceneNames.GamePlay, CourseDrive.PrefsFor(carrier), true),
            ($"scene load \"VX_GamePlay\", {valto.Resource} set up", SceneNames.GamePlay, CourseDrive.PrefsFor(valto), true),
            ($"scene load \"MonstarScene\", level {GameModes.MonsterTruckLevels}", SceneNames.MonsterLevel, monsterPrefs, false),
        };
        foreach (var (name, scene, prefs, setUp) in cases)
        {
            var times = new double[LoadRuns];
            for (int run = -1; run < LoadRuns; run++) // the first run warms the code up
            {
                // Started in the main menu, so opening the scene is timed on its own.
                using var host = CourseDrive.StartScene(SceneNames.MainMenu, prefs, FrameSeconds);
                long start = Stopwatch.GetTimestamp();
                host.App.OpenScene(scene);
                host.Frames(1);
                if (setUp) CourseDrive.Press(host, VX_GamePlayManager.inst!.Selectbtn);
                long end = Stopwatch.GetTimestamp();
                if (run >= 0) times[run] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
                if (setUp && CourseInfo.Placed() is null) throw new InvalidOperationException($"{name}: the course was not placed.");
            }
            table.Add(name + (setUp ? " (open, first frame, select: the level set-up)" : " (open, first frame)"), Median(times), "ms");
        }
    }

    // ---- simulation speed ----

    private static void SimulationSpeed(BenchTable table, List<CourseFile> courses)
    {
        double totalGame = 0, totalWall = 0;
        // One drive first, not counted, so the code is compiled before the clock runs.
        using (var warm = CourseDrive.Start(courses[^1], StepSeconds))
        {
            while (warm.Frame()) { }
        }
        foreach (var course in courses)
        {
            var ratios = new double[SpeedRuns];
            string? fingerprint = null;
            bool same = true;
            for (int run = 0; run < SpeedRuns; run++)
            {
                using var drive = CourseDrive.Start(course, StepSeconds);
                int frames = 0;
                long start = Stopwatch.GetTimestamp();
                while (drive.Frame()) frames++;
                double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
                double game = frames * StepSeconds;
                ratios[run] = game / wall;
                totalGame += game;
                totalWall += wall;
                var end = drive.Fingerprint();
                same &= fingerprint is null || fingerprint == end;
                fingerprint = end;
            }
            table.Add($"simulation speed, autopilot on {course.Resource} ({CourseDrive.Weight(course)} course items)", Median(ratios), "× real time", "≥ 200", Median(ratios) >= 200);
            Console.Error.WriteLine($"{course.Resource} end of drive: {fingerprint}{(same ? "" : " (runs differed!)")}");
        }
        double all = totalGame / totalWall;
        table.Add($"simulation speed, the three courses together ({totalGame / SpeedRuns:0} s of game time a pass)", all, "× real time", "≥ 200", all >= 200);
    }

    // ---- physics ----

    private static void Physics(BenchTable table, CourseFile course)
    {
        using var drive = CourseDrive.Start(course, StepSeconds);
        var physics = drive.App.Physics;
        using var bare = new BareCopy(physics, sleepingStatics: false);
        using var asleep = new BareCopy(physics, sleepingStatics: true);
        var engineTimes = new double[PhysicsRounds];
        var libraryTimes = new double[PhysicsRounds];
        var bareTimes = new double[PhysicsRounds];
        var asleepTimes = new double[PhysicsRounds];
        int bodies = physics.BodyCount;
        for (int round = 0; round < PhysicsRounds; round++)
        {
            long engineTicks = 0, libraryTicks = 0, bareTicks = 0, asleepTicks = 0;
            int steps = 0;
            for (int i = 0; i < PhysicsStepsPerRound; i++)
            {
                long stepsBefore = physics.StepCount;
                long e0 = physics.StepTicks, l0 = physics.LibraryTicks;
                if (!drive.Frame()) break;
                // One frame of the fixed step is one physics step; the bare worlds then step the same
                // bodies from where the engine's moving bodies are now.
                if (physics.StepCount - stepsBefore != 1) continue;
                engineTicks += physics.StepTicks - e0;
                libraryTicks += physics.LibraryTicks - l0;
                bareTicks += TimeStep(bare);
                asleepTicks += TimeStep(asleep);
                steps++;
            }
            if (steps == 0) throw new InvalidOperationException($"{course.Resource}: the drive ended before the physics rounds.");
            engineTimes[round] = Micro(engineTicks) / steps;
            libraryTimes[round] = Micro(libraryTicks) / steps;
            bareTimes[round] = Micro(bareTicks) / steps;
            asleepTimes[round] = Micro(asleepTicks) / steps;
        }
        double engine = Median(engineTimes), library = Median(libraryTimes), bareStep = Median(bareTimes), asleepStep = Median(asleepTimes);
        table.Add($"physics step, {course.Resource} ({bodies} bodies, {bare.Moving} moving), engine", engine, "µs");
        table.Add("  of which the library's own step", library, "µs");
        table.Add("bare Jitter2 world of the same bodies, one step (bodies placed, then stepped)", bareStep, "µs");
        table.Add("engine physics step ÷ bare step", engine / bareStep, "×", "≤ 1.5", engine / bareStep <= 1.5);
        table.Add("bare world with its static bodies asleep, as the engine keeps them", asleepStep, "µs");
        table.Add("engine physics step ÷ that bare step", engine / asleepStep, "×", "≤ 1.5", engine / asleepStep <= 1.5);
    }

    /// <summary>Times placing the bare world's bodies where the engine's are and stepping it: the
    /// engine's step includes placing the bodies the scene moved, so the bare one does too.</summary>
    private static long TimeStep(BareCopy world)
    {
        long start = Stopwatch.GetTimestamp();
        world.Follow();
        world.Step((float)StepSeconds);
        return Stopwatch.GetTimestamp() - start;
    }

    // ---- steady driving ----

    private static void SteadyFrames(BenchTable table, CourseFile course)
    {
        using var drive = CourseDrive.Start(course, FrameSeconds);
        // The first seconds of driving warm up the code paths and the library's pair pools.
        for (int i = 0; i < 300; i++) drive.Frame();
        int frames = (int)(SteadySeconds / FrameSeconds);
        var times = new double[frames];
        int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        long libraryBefore = drive.App.Physics.LibraryBytesAllocated;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int driven = 0;
        for (; driven < frames; driven++)
        {
            long start = Stopwatch.GetTimestamp();
            if (!drive.Frame()) break;
            times[driven] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        long library = drive.App.Physics.LibraryBytesAllocated - libraryBefore;
        int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
        Array.Resize(ref times, driven);
        double perFrame = bytes / (double)Math.Max(1, driven);
        string span = string.Create(CultureInfo.InvariantCulture, $"{driven * FrameSeconds:0} s");
        table.Add($"engine cost per frame, steady driving on {course.Resource} at 60 frames/s, median", Median(times), "µs");
        table.Add("engine cost per frame, p99", Percentile(times, 0.99), "µs");
        table.Add($"bytes allocated per frame, {span} of driving", perFrame, "B", "0", bytes == 0);
        table.Add("  of which inside the library's steps", library / (double)Math.Max(1, driven), "B");
        table.Add($"garbage collections during {span} of driving", gcs, "", "0", gcs == 0);
    }

    // ---- memory ----

    private static void Memory(BenchTable table, CourseFile course)
    {
        var peaks = new double[3];
        for (int run = 0; run < peaks.Length; run++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(CourseBench).Assembly.Location);
            start.ArgumentList.Add(MemoryOption);
            start.ArgumentList.Add(course.Resource);
            using var child = Process.Start(start)!;
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0) throw new InvalidOperationException($"The memory run failed: {output}");
            peaks[run] = double.Parse(output.Trim(), CultureInfo.InvariantCulture) / (1024 * 1024);
        }
        double peak = Median(peaks);
        table.Add($"peak working set headless, {course.Resource} driven to the end (own process)", peak, "MB", "< 400", peak < 400);
    }

    /// <summary>Drives every car course to its end and prints where each run ended, bit for bit: run
    /// before and after a change to the engine's speed, the two outputs must be the same.</summary>
    internal static int PrintEnds()
    {
        foreach (var course in CourseLibrary.All.Values.Where(c => c.Series != CourseReader.MonsterSeries).OrderBy(c => c.Resource, StringComparer.Ordinal))
        {
            using var drive = CourseDrive.Start(course, StepSeconds);
            int frames = 0;
            while (drive.Frame()) frames++;
            Console.WriteLine(FormattableString.Invariant($"{course.Resource} frames={frames} {drive.Fingerprint()} coins={drive.App.Store.GetInt(Keys.cashin)} colliders={drive.App.Physics.ColliderCount} bodies={drive.App.Physics.BodyCount} steps={drive.App.Physics.StepCount}"));
        }
        return 0;
    }

    /// <summary>Run in a process of its own: drives the course to its end and prints the peak working set in bytes.</summary>
    internal static int DriveForMemory(string resource)
    {
        using (var drive = CourseDrive.Start(CourseLibrary.All[resource], FrameSeconds))
        {
            while (drive.Frame()) { }
        }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(self.PeakWorkingSet64.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    internal static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[Math.Min(copy.Length - 1, (int)(p * copy.Length))];
    }
}
