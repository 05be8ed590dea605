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
    private const int SpeedRuns = 2;
    private const int PhysicsRounds = 5;
    private const int PhysicsStepsPerRound = 400;
    private const int PhysicsWarmSteps = 150;
    private const double SteadySeconds = 60;
    internal const string MemoryOption = "--drive-for-memory";
    internal const string EndsOption = "--print-ends";

    public static void Run(BenchTable table)
    {
        var heavy = CourseDrive.ByWeight();
        SceneLoads(table);
        CourseLoads(table);
        var speeds = SimulationSpeed(table, heavy);
        Physics(table, heavy[0], "the heaviest course");
        var slowest = speeds.MinBy(s => s.Warm).Course;
        if (slowest != heavy[0]) Physics(table, slowest, "the slowest course warm");
        SteadyFrames(table, heavy[0]);
        Memory(table, heavy[0]);
        SessionMemory(table);
    }

    /// <summary>Runs only the memory rows (one course, then a session of courses).</summary>
    internal const string MemoryRowsOption = "--memory";

    public static void RunMemory(BenchTable table)
    {
        string before = LoadAverage();
        Memory(table, CourseDrive.ByWeight()[0]);
        SessionMemory(table);
        Console.WriteLine($"memory rows: load average {before} before, {LoadAverage()} after");
    }

    /// <summary>Runs only the steady driving rows (cost and bytes a frame, with the allocation probe).</summary>
    internal const string SteadyOption = "--steady";

    public static void RunSteady(BenchTable table)
    {
        Console.WriteLine($"steady rows: load average {LoadAverage()}");
        SteadyFrames(table, CourseDrive.ByWeight()[0]);
    }

    /// <summary>Runs only the simulation speed rows and the physics rows.</summary>
    internal const string SpeedOption = "--speed";

    public static void RunSpeed(BenchTable table)
    {
        var heavy = CourseDrive.ByWeight();
        var speeds = SimulationSpeed(table, heavy);
        Physics(table, heavy[0], "the heaviest course");
        var slowest = speeds.MinBy(s => s.Warm).Course;
        if (slowest != heavy[0]) Physics(table, slowest, "the slowest course warm");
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

    /// <summary>Runs only the scene load rows, every course's among them.</summary>
    internal const string LoadsOption = "--loads";

    public static void RunLoads(BenchTable table)
    {
        string before = LoadAverage();
        SceneLoads(table);
        CourseLoads(table);
        Console.WriteLine($"load rows: load average {before} before, {LoadAverage()} after");
    }

    private const int CourseLoadRuns = 5;

    /// <summary>The gameplay scene's load on every car course and every monster truck level: open,
    /// first frame and, on a car course, the level set-up, each the median of
    /// <see cref="CourseLoadRuns"/> after one that warms the code up.</summary>
    private static void CourseLoads(BenchTable table)
    {
        var loads = new List<(string Name, double Ms)>();
        foreach (var course in CourseDrive.ByWeight())
            loads.Add((course.Resource, TimeLoad(SceneNames.GamePlay, CourseDrive.PrefsFor(course), setUp: true)));
        for (int level = 0; level < GameModes.MonsterTruckLevels; level++)
        {
            var prefs = new Dictionary<string, int> { [Keys.mode] = GameModes.MonsterTruck, [Keys.level_number] = level };
            loads.Add(($"monster truck level {level + 1}", TimeLoad(SceneNames.MonsterLevel, prefs, setUp: false)));
        }
        foreach (var (name, ms) in loads) table.Add($"scene load, {name}", ms, "ms", "< 50", ms < 50);
        var slowest = loads.MaxBy(l => l.Ms);
        table.Add($"slowest scene load of all {loads.Count} courses: {slowest.Name}", slowest.Ms, "ms", "< 50", slowest.Ms < 50);
    }

    private static double TimeLoad(string scene, Dictionary<string, int> prefs, bool setUp)
    {
        var times = new double[CourseLoadRuns];
        for (int run = -1; run < CourseLoadRuns; run++)
        {
            using var host = CourseDrive.StartScene(SceneNames.MainMenu, prefs, FrameSeconds);
            long start = Stopwatch.GetTimestamp();
            host.App.OpenScene(scene);
            host.Frames(1);
            if (setUp) CourseDrive.Press(host, VX_GamePlayManager.inst!.Selectbtn);
            long end = Stopwatch.GetTimestamp();
            if (run >= 0) times[run] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        }
        return Median(times);
    }

    // ---- simulation speed ----

    /// <summary>Every car course's headless speed: warm (after one drive of the same course in this
    /// process, the faster of <see cref="SpeedRuns"/> drives) and cold (the first drive of a process
    /// of its own). Both time the drive's frames from the moment the autopilot takes the wheel to the
    /// end of the run, one physics step of 0.02 s a frame.</summary>
    private static List<(CourseFile Course, double Warm, double Cold)> SimulationSpeed(BenchTable table, List<CourseFile> courses)
    {
        var results = new List<(CourseFile Course, double Warm, double Cold)>();
        string loadBefore = LoadAverage();
        double totalGame = 0, totalWall = 0;
        foreach (var course in courses)
        {
            using (var warm = CourseDrive.Start(course, StepSeconds))
            {
                while (warm.Frame()) { }
            }
            double best = 0;
            string? fingerprint = null;
            bool same = true;
            for (int run = 0; run < SpeedRuns; run++)
            {
                var (game, wall, end) = TimedDrive(course);
                best = Math.Max(best, game / wall);
                totalGame += game;
                totalWall += wall;
                same &= fingerprint is null || fingerprint == end;
                fingerprint = end;
            }
            double cold = ColdSpeed(course);
            results.Add((course, best, cold));
            if (!same) Console.Error.WriteLine($"{course.Resource}: two drives of one build ended apart!");
        }
        foreach (var (course, warm, cold) in results)
        {
            table.Add($"simulation speed, autopilot on {course.Resource} ({CourseDrive.Weight(course)} course items), warm / cold", warm, $"× / {cold.ToString("0.#", CultureInfo.InvariantCulture)} × real time",
                "warm ≥ 600, cold ≥ 300", warm >= 600 && cold >= 300);
        }
        double all = totalGame / totalWall;
        var slowWarm = results.MinBy(r => r.Warm);
        var slowCold = results.MinBy(r => r.Cold);
        table.Add($"simulation speed warm, all {results.Count} courses together ({totalGame / SpeedRuns:0} s of game time a pass)", all, "× real time");
        table.Add($"slowest course warm: {slowWarm.Course.Resource}", slowWarm.Warm, "× real time", "≥ 600", slowWarm.Warm >= 600);
        table.Add($"slowest course cold (first drive of a process): {slowCold.Course.Resource}", slowCold.Cold, "× real time", "≥ 300", slowCold.Cold >= 300);
        Console.WriteLine($"speed rows: load average {loadBefore} before, {LoadAverage()} after (1, 5, 15 min; {Environment.ProcessorCount} cores)");
        return results;
    }

    // One drive of the course: its game seconds, the wall seconds of its frames, and where it ended.
    private static (double Game, double Wall, string End) TimedDrive(CourseFile course)
    {
        using var drive = CourseDrive.Start(course, StepSeconds);
        int frames = 0;
        long start = Stopwatch.GetTimestamp();
        while (drive.Frame()) frames++;
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (frames * StepSeconds, wall, drive.Fingerprint());
    }

    /// <summary>Option a process of its own is started with: drives the course once and prints its
    /// game seconds over wall seconds.</summary>
    internal const string ColdOption = "--cold-drive";

    internal static int PrintColdSpeed(string resource)
    {
        var (game, wall, _) = TimedDrive(CourseLibrary.All[resource]);
        Console.WriteLine((game / wall).ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    private static double ColdSpeed(CourseFile course)
    {
        string output = RunSelf(ColdOption, course.Resource);
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    private static string RunSelf(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(CourseBench).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"The run of {string.Join(' ', args)} failed: {output}");
        return output;
    }

    internal static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    // ---- physics ----

    private static void Physics(BenchTable table, CourseFile course, string which)
    {
        using var drive = CourseDrive.Start(course, StepSeconds);
        var physics = drive.App.Physics;
        using var bare = new BareCopy(physics, BareSetup.OldAwake);
        using var asleep = new BareCopy(physics, BareSetup.OldStaticsAsleep);
        using var fair = new BareCopy(physics, BareSetup.Fair);
        // The fair world is given the library's own time to let what stays still fall asleep.
        for (int i = 0; i < PhysicsWarmSteps && drive.Frame(); i++)
        {
            TimeStep(bare);
            TimeStep(asleep);
            TimeStep(fair);
        }
        var engineTimes = new List<double>();
        var libraryTimes = new List<double>();
        var bareTimes = new List<double>();
        var asleepTimes = new List<double>();
        var fairTimes = new List<double>();
        int bodies = physics.BodyCount;
        bool driving = true;
        for (int round = 0; round < PhysicsRounds && driving; round++)
        {
            long engineTicks = 0, libraryTicks = 0, bareTicks = 0, asleepTicks = 0, fairTicks = 0;
            int steps = 0;
            for (int i = 0; i < PhysicsStepsPerRound; i++)
            {
                long stepsBefore = physics.StepCount;
                long e0 = physics.StepTicks, l0 = physics.LibraryTicks;
                if (!drive.Frame())
                {
                    driving = false;
                    break;
                }
                // One frame of the fixed step is one physics step; the bare worlds then step the same
                // bodies from where the engine's moving bodies are now.
                if (physics.StepCount - stepsBefore != 1) continue;
                engineTicks += physics.StepTicks - e0;
                libraryTicks += physics.LibraryTicks - l0;
                bareTicks += TimeStep(bare);
                asleepTicks += TimeStep(asleep);
                fairTicks += TimeStep(fair);
                steps++;
            }
            // A short course ends before the last rounds: a round counts when it is long enough.
            if (steps < PhysicsStepsPerRound / 4) continue;
            engineTimes.Add(Micro(engineTicks) / steps);
            libraryTimes.Add(Micro(libraryTicks) / steps);
            bareTimes.Add(Micro(bareTicks) / steps);
            asleepTimes.Add(Micro(asleepTicks) / steps);
            fairTimes.Add(Micro(fairTicks) / steps);
        }
        if (engineTimes.Count == 0) throw new InvalidOperationException($"{course.Resource}: the drive ended before the physics rounds.");
        double engine = Median([.. engineTimes]), library = Median([.. libraryTimes]), bareStep = Median([.. bareTimes]), asleepStep = Median([.. asleepTimes]), fairStep = Median([.. fairTimes]);
        table.Add($"physics step, {which} {course.Resource} ({bodies} bodies, {bare.Moving} moving), engine", engine, "µs");
        table.Add("  of which the library's own step", library, "µs");
        table.Add("  fair bare Jitter2 world of the same bodies (library defaults, deactivation on; see BareSetup.Fair)", fairStep, "µs");
        table.Add("  engine physics step ÷ fair bare step", engine / fairStep, "×", "≤ 0.8", engine / fairStep <= 0.8);
        table.Add("  old yardstick: bare world, deactivation off, statics awake", bareStep, "µs");
        table.Add("  engine physics step ÷ old bare step", engine / bareStep, "×");
        table.Add("  old yardstick with its static bodies forced asleep, as the engine keeps them", asleepStep, "µs");
        table.Add("  engine physics step ÷ that bare step", engine / asleepStep, "×");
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
        SteadyRun timed, steady;
        using (var drive = CourseDrive.Start(course, FrameSeconds)) timed = Steady(drive, withProbe: false);
        using (var drive = CourseDrive.Start(course, FrameSeconds)) steady = Steady(drive, withProbe: true);
        table.Add($"engine cost per frame, steady driving on {course.Resource} at 60 frames/s, median", Median(timed.Times), "µs");
        table.Add("engine cost per frame, p99", Percentile(timed.Times, 0.99), "µs");
        AddBytes(table, steady, "a later drive in the process");
        table.Add("  of which inside the library's steps", steady.LibraryBytesPerFrame, "B");
        table.Add($"garbage collections during {steady.Span} of driving", steady.Collections, "", "0", steady.Collections == 0);
        // The first drive of a new process, where the game's pools and lists are still to be made.
        var lines = RunSelf(SteadyColdOption, course.Resource).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var figure = lines[0].Split(' ');
        double coldPerFrame = double.Parse(figure[0], CultureInfo.InvariantCulture);
        table.Add($"bytes allocated per frame, {figure[1]} of steady driving in the first drive of a new process", coldPerFrame, "B", "0", coldPerFrame == 0);
        foreach (var line in lines.Skip(1))
        {
            var parts = line.Split('\t');
            table.Add($"  of which {parts[0]} (first drive)", double.Parse(parts[1], CultureInfo.InvariantCulture), "B a frame");
        }
    }

    private static void AddBytes(BenchTable table, SteadyRun steady, string which)
    {
        table.Add($"bytes allocated per frame, {steady.Span} of steady driving, {which}", steady.BytesPerFrame, "B", "0", steady.BytesPerFrame == 0);
        foreach (var (where, bytes) in steady.Parts.Take(ProbeRows))
            table.Add($"  of which {where}", bytes / (double)Math.Max(1, steady.Frames), "B a frame");
    }

    private const int ProbeRows = 8;

    internal const string SteadyColdOption = "--steady-cold";

    /// <summary>In a process of its own: the first drive's steady bytes a frame and the space of
    /// driving they cover, then each part that allocated (name, tab, bytes a frame).</summary>
    internal static int PrintColdSteady(string resource)
    {
        using var drive = CourseDrive.Start(CourseLibrary.All[resource], FrameSeconds);
        var steady = Steady(drive, withProbe: true);
        var output = new System.Text.StringBuilder();
        output.Append(FormattableString.Invariant($"{steady.BytesPerFrame:R} {steady.Span.Replace(' ', '\u00a0')}\n"));
        foreach (var (where, bytes) in steady.Parts.Take(ProbeRows))
            output.Append(FormattableString.Invariant($"{where}\t{bytes / (double)Math.Max(1, steady.Frames):R}\n"));
        Console.Write(output.ToString());
        return 0;
    }

    private sealed record SteadyRun(double[] Times, int Frames, double BytesPerFrame, double LibraryBytesPerFrame, int Collections, string Span, IReadOnlyList<(string Where, long Bytes)> Parts);

    /// <summary>Five seconds of driving to settle, then up to a minute measured; with the probe, the
    /// allocation probe names what allocated in that minute (its reading of the allocation counter
    /// around every part weighs on the times, so those are taken from a drive without it).</summary>
    private static SteadyRun Steady(CourseDrive drive, bool withProbe)
    {
        var probe = new Engine.Diagnostics.AllocationProbe();
        for (int i = 0; i < 300; i++) drive.Frame();
        if (withProbe) drive.App.AllocationProbe = probe;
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
        drive.App.AllocationProbe = null;
        Array.Resize(ref times, driven);
        string span = string.Create(CultureInfo.InvariantCulture, $"{driven * FrameSeconds:0} s");
        int n = Math.Max(1, driven);
        return new SteadyRun(times, driven, bytes / (double)n, library / (double)n, gcs, span, probe.Largest());
    }

    // ---- memory ----

    private static void Memory(BenchTable table, CourseFile course)
    {
        var peaks = new double[3];
        for (int run = 0; run < peaks.Length; run++)
        {
            string output = RunSelf(MemoryOption, course.Resource);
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

    internal const string SessionOption = "--session-memory";

    private const int SessionCourses = 40;

    /// <summary>Run in a process of its own: plays <see cref="SessionCourses"/> different courses one
    /// after another to their ends, as a long session does, and prints after each the managed heap
    /// once collected and the working set (bytes, tab-separated), then the peak working set.</summary>
    internal static int DriveSession()
    {
        var courses = CourseDrive.ByWeight().Take(SessionCourses).ToList();
        using var self = Process.GetCurrentProcess();
        var output = new System.Text.StringBuilder();
        foreach (var course in courses)
        {
            using (var drive = CourseDrive.Start(course, StepSeconds))
            {
                while (drive.Frame()) { }
            }
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            self.Refresh();
            output.Append(FormattableString.Invariant($"{course.Resource}\t{heap}\t{self.WorkingSet64}\n"));
        }
        self.Refresh();
        output.Append(self.PeakWorkingSet64.ToString(CultureInfo.InvariantCulture)).Append('\n');
        Console.Write(output.ToString());
        return 0;
    }

    /// <summary>The session rows: what one process holds after each of 40 courses, headless.</summary>
    private static void SessionMemory(BenchTable table)
    {
        var lines = RunSelf(SessionOption).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var rows = lines[..^1].Select(l => l.Split('\t')).Select(p => (Course: p[0], Heap: double.Parse(p[1], CultureInfo.InvariantCulture) / (1024 * 1024), Set: double.Parse(p[2], CultureInfo.InvariantCulture) / (1024 * 1024))).ToList();
        double peak = double.Parse(lines[^1], CultureInfo.InvariantCulture) / (1024 * 1024);
        foreach (int i in new[] { 0, 9, 19, rows.Count - 1 })
        {
            if (i >= rows.Count) continue;
            table.Add($"session headless, after course {i + 1} of {rows.Count} ({rows[i].Course}): managed heap / working set", rows[i].Heap, $"MB / {rows[i].Set.ToString("0", CultureInfo.InvariantCulture)} MB");
        }
        table.Add($"session headless, {rows.Count} courses in one process: peak working set", peak, "MB", "< 400", peak < 400);
        double growth = rows[^1].Heap - rows[0].Heap;
        table.Add("session headless: managed heap kept after the last course beyond the first", growth, "MB", "what a course keeps is released", growth < 4);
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
