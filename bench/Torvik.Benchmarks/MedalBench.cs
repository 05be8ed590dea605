/*
 * Calibrates courses in two layers. The parent, in Run, checks the course names, then starts this
 * same program once for each course with OneOption and the arguments One takes. One does the
 * calibration and writes the files, reporting through standard output and its exit code. The
 * parent prints that output, counts the failures and returns 1 if any course failed.
 */
using System.Diagnostics;
using System.Globalization;
using Torvik.Game;

namespace Torvik.Benchmarks;

/// <summary>
/// <c>--medals [COURSE ...] [--seeds N] [--jobs J]</c>: calibrates the medal times of the named
/// courses (every course when none is named) and writes each course's <c>.medals</c> file and author
/// run (<c>.run</c>) beside its course file under src/Torvik.Game/content/. Courses run in parallel,
/// each in a process of its own (the game keeps state in statics), J at a time.
/// </summary>
internal static class MedalBench
{
    public const string Option = "--medals";
    public const string OneOption = "--medals-one";

    public static int Run(string[] args)
    {
        // A third of the processors, but at least one: 16 give 5 jobs, 2 give 1.
        int seeds = 12, jobs = Math.Max(1, Environment.ProcessorCount / 3);
        var courses = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            // An option that comes last, without its value, falls through to the course names and
            // is then refused as an unknown course.
            if (args[i] == "--seeds" && i + 1 < args.Length) seeds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--jobs" && i + 1 < args.Length) jobs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else courses.Add(args[i]);
        }
        if (courses.Count == 0) courses.AddRange(CourseLibrary.All.Keys.Order(StringComparer.Ordinal));
        foreach (var c in courses)
        {
            if (!CourseLibrary.All.ContainsKey(c)) return Fail($"no course {c}");
        }
        // Read once and handed to every child, so the whole batch carries one commit even if HEAD
        // moves meanwhile.
        string commit = Git("rev-parse --short HEAD");
        Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"calibrating {courses.Count} courses, {seeds} seeds a vehicle, {jobs} at a time, on {commit}");
        var watch = Stopwatch.StartNew();
        int failed = 0;
        var self = Environment.ProcessPath!;
        var dll = typeof(MedalBench).Assembly.Location;
        Parallel.ForEach(courses, new ParallelOptions { MaxDegreeOfParallelism = jobs }, course =>
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
            // Under the dotnet host the process path is dotnet itself, which needs the assembly as
            // its first argument; the program's own executable does not.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(dll);
            foreach (var a in new[] { OneOption, course, seeds.ToString(CultureInfo.InvariantCulture), commit }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            // Keeps each course's output in one block and guards the failure count, which parallel
            // iterations share.
            lock (courses)
            {
                Console.Write(output);
                if (p.ExitCode != 0)
                {
                    failed++;
                    Console.WriteLine($"{course}: not calibrated (exit {p.ExitCode}) {errors.Split('\n').FirstOrDefault()}");
                }
            }
        });
        Console.WriteLine($"{courses.Count - failed} of {courses.Count} courses calibrated in {watch.Elapsed.TotalMinutes:0.0} min");
        Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One course in this process: calibrates it and writes its two files.</summary>
    public static int One(string course, int seeds, string commit)
    {
        var file = CourseLibrary.All[course];
        var watch = Stopwatch.StartNew();
        bool verbose = Environment.GetEnvironmentVariable("TORVIK_MEDALS_VERBOSE") == "1";
        var result = MedalCalibration.Calibrate(file, seeds, progress: d =>
        {
            if (verbose) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  vehicle {d.Vehicle} seed {d.Seed}: {d.Outcome} {d.Seconds:0.00} s, splits {string.Join(' ', d.Splits)}"));
        });
        // Leaves before either write, so files from an earlier calibration stay as they were.
        if (result is null) return Fail($"{course}: no drive finished");
        string content = Path.Combine(RepositoryRoot(), "src", "Torvik.Game", "content");
        // Course keys separate folders with a forward slash, so a key "a/b" gives a/b.medals and
        // a/b.run under content. The folder must exist, as the writes do not create it.
        string stem = Path.Combine(content, course.Replace('/', Path.DirectorySeparatorChar));
        File.WriteAllText(stem + ".medals", MedalCalibration.MedalFile(result, seeds, commit));
        var bytes = result.Author.Run!.ToBytes();
        File.WriteAllBytes(stem + ".run", bytes);
        var t = result.Times;
        int finished = result.Drives.Count(d => d.Finished);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{course}: bronze {t.Bronze:0.0} silver {t.Silver:0.0} gold {t.Gold:0.0} author {t.Author:0.00} (vehicle {t.AuthorVehicle}, seed {result.Author.Seed}); {finished}/{result.Drives.Count} finished; run {bytes.Length} B; {watch.Elapsed.TotalSeconds:0} s"));
        return 0;
    }

    /// <summary>
    /// The reason goes to both streams because the parent prints a child's whole output and repeats
    /// the first error line beside its exit code.
    /// </summary>
    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        Console.WriteLine(why);
        return 1;
    }

    /// <summary>
    /// Climbs from the working directory first, then from the program's own folder, so a build
    /// inside the repository also finds it when started from elsewhere.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Torvik.sln"))) return dir.FullName;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Torvik.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The repository (Torvik.sln) is not above this folder.");
    }

    /// <summary>
    /// Gives "unknown" when git cannot be started or prints nothing, so calibration can go on
    /// without a commit; a missing repository root still throws.
    /// </summary>
    private static string Git(string args)
    {
        try
        {
            var start = new ProcessStartInfo("git", args) { RedirectStandardOutput = true, WorkingDirectory = RepositoryRoot() };
            using var p = Process.Start(start)!;
            string s = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return s.Length > 0 ? s : "unknown";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "unknown";
        }
    }
}
