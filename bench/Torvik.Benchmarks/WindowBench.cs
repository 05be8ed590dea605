using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Torvik.Benchmarks;

/// <summary>
/// The window rows: the program runs as a process of its own (on the display if there is one, else
/// on a virtual screen through xvfb-run) and its output is read back, each figure the median of
/// <see cref="Runs"/> runs.
/// <list type="bullet">
/// <item>start-up: process start to the first drawn frame of the opening scene, and of the main
/// menu opened straight (the splash skipped), from the program's own "first frame" line in its log
/// file;</item>
/// <item>driving the heaviest course (career level 25, the most mesh renderers) on the autopilot at
/// 1280 × 720 in presets 0 and 2: frame rate, frame time percentiles, processor time a frame, the
/// peak working set, the bytes allocated a frame, and the ratio of the frame time to a bare loop that
/// draws the same meshes with the same shaders along the same camera path in the same process.</item>
/// </list>
/// The bare loop is what a skilled user of the drawing library would write for the same scene: the
/// scene's visible mesh renderers copied once into one batch per mesh and material, and each frame
/// every batch culled to the view (its shadow casters to the sun's light box), the survivors uploaded
/// into one instance buffer and each batch drawn with one instanced call, through the same meshes and
/// shaders, sky and shadow map (the program's <c>BareLoop</c>). It leaves out what the game adds on top
/// of that: far meshes with fewer sides, the fog and pixel cut-offs, nearest-first order, particles,
/// the game's update and the HUD, which all count in the game's frame.
/// Skipped, saying why, when no window can be opened here. The machine's load average is printed
/// with the rows, since a software-drawn window shares the processor with everything else running.
/// </summary>
public static partial class WindowBench
{
    public const int Runs = 3;
    private const int StartUpRuns = 5;
    private const string Drive = "0:25";
    private const double Seconds = 6;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);

    public static void StartUp(BenchTable table)
    {
        if (!CanOpenWindow(out var program, out var xvfb)) return;
        string loadBefore = LoadAverage();
        StartUp(table, program, xvfb);
        Console.WriteLine($"start-up rows: load average {loadBefore} before, {LoadAverage()} after");
    }

    private static bool CanOpenWindow(out string program, out string? xvfb)
    {
        program = Path.Combine(AppContext.BaseDirectory, "Torvik.Desktop.dll");
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfbRun = Find("xvfb-run");
        xvfb = hasDisplay ? null : xvfbRun;
        if (hasDisplay || xvfbRun is not null) return true;
        Console.WriteLine("window bench skipped: DISPLAY is unset and xvfb-run is not installed.");
        return false;
    }

    private static void StartUp(BenchTable table, string program, string? xvfb)
    {
        var opening = new List<double>();
        var menu = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var self = typeof(WindowBench).Assembly.Location;
        // In turn, so the program and the bare window meet the same load.
        for (int i = 0; i < StartUpRuns; i++)
        {
            double? b = FirstFrame(self, xvfb, [BareWindow.Option]);
            double? o = FirstFrame(program, xvfb, []);
            if (FirstFrame(program, xvfb, ["--scene", "TorvikMainMenu"]) is { } m) menu.Add(m);
            if (b is { } bv) bare.Add(bv);
            if (o is { } ov) opening.Add(ov);
            if (b is { } bb && o is { } oo && bb > 0) ratios.Add(oo / bb);
        }
        if (opening.Count > 0) table.Add("start-up to the opening scene's first frame", Median(opening), "ms");
        if (menu.Count > 0) table.Add("start-up to the main menu's first frame, splash skipped", Median(menu), "ms");
        if (bare.Count > 0) table.Add("start-up of a bare window on the same library, one cleared frame (BareWindow.cs)", Median(bare), "ms");
        if (ratios.Count > 0)
        {
            double ratio = Median(ratios);
            table.Add("opening scene's first frame ÷ the bare window's, run by run", ratio, "×", "≤ 1.3", ratio <= 1.3);
        }
    }

    public static void Run(BenchTable table)
    {
        if (!CanOpenWindow(out var program, out var xvfb)) return;
        string loadBefore = LoadAverage();
        StartUp(table, program, xvfb);

        double peak = 0;
        foreach (int quality in new[] { 0, 2 })
        {
            var runs = new List<Match>();
            for (int i = 0; i < Runs; i++)
            {
                var output = RunProgram(program, xvfb,
                    ["--drive", Drive, "--bench", Seconds.ToString(CultureInfo.InvariantCulture), "--bench-bare", "--quality", quality.ToString(CultureInfo.InvariantCulture)]);
                var line = FindLine(output, "bench ");
                var m = line is null ? null : FiguresLine().Match(line);
                if (m is { Success: true }) runs.Add(m);
                else Console.WriteLine($"window bench, preset {quality}: no figures line in the program's output:\n{output}");
            }
            if (runs.Count == 0) continue;
            string name = $"driving career level 25, 1280×720, preset {quality}";
            double p99 = Median(runs, "p99");
            table.Add(name + ", frames a second", Median(runs, "fps"), "fps");
            table.Add(name + ", frame p50", Median(runs, "p50"), "ms");
            table.Add(name + ", frame p95", Median(runs, "p95"), "ms");
            table.Add(name + ", frame p99", p99, "ms", quality == 0 ? Goal("< 16.7 ms", p99 < 16.7) : "");
            table.Add(name + ", processor time a frame (all threads)", Median(runs, "cpu"), "ms");
            table.Add(name + ", window thread's processor time a frame", Median(runs, "main"), "ms");
            double bytes = Median(runs, "bytes");
            table.Add(name + ", bytes allocated a frame", bytes, "B", Goal("0", bytes == 0));
            double ratio = Median(runs.Select(r => Read(r, "p50") / Math.Max(1e-6, Read(r, "bp50"))).ToList());
            table.Add(name + ", frame p50 over the fair bare loop's (HUD in the game's frame)", ratio, "×", Goal("≤ 1.0", ratio <= 1.0));
            table.Add(name + ", fair bare loop frame p50", Median(runs, "bp50"), "ms");
            table.Add(name + ", fair bare loop processor time a frame (all threads)", Median(runs, "bcpu"), "ms");
            peak = Math.Max(peak, Median(runs, "ws"));
        }
        if (peak > 0) table.Add("peak working set driving career level 25 (higher of presets 0 and 2)", peak, "MB", Goal("< 400 MB", peak < 400));
        Console.WriteLine($"window rows: load average {loadBefore} before, {LoadAverage()} after (1, 5, 15 min; {Environment.ProcessorCount} cores)");
    }

    private static string Goal(string goal, bool met) => met ? goal + ", met" : goal + ", missed";

    private static double Read(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static double Median(List<Match> runs, string group) => Median(runs.Select(r => Read(r, group)).ToList());

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    // Runs the program for a second; the milliseconds of its "first frame" line, or null.
    private static double? FirstFrame(string program, string? xvfbRun, string[] args)
    {
        var output = RunProgram(program, xvfbRun, [.. args, "--seconds", "1"]);
        var m = FirstFrameLine().Match(output);
        if (m.Success) return double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);
        Console.WriteLine($"window bench: no first frame line in the program's output:\n{output}");
        return null;
    }

    private static string? FindLine(string output, string start)
    {
        foreach (var l in output.Split('\n'))
        {
            if (l.StartsWith(start, StringComparison.Ordinal)) return l.Trim();
        }
        return null;
    }

    private static string LoadAverage()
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
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    // Runs the program once at 1280 × 720, silent, offline, in a data folder of its own; returns its output.
    private static string RunProgram(string program, string? xvfbRun, string[] args)
    {
        var dataDir = Directory.CreateTempSubdirectory("torvik-window-bench-").FullName;
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfbRun is null)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = xvfbRun;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1600x900x24");
            psi.ArgumentList.Add("dotnet");
        }
        foreach (var a in new[] { program, "--size", "1280x720", "--offline", "--silent", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var text = new StringBuilder();
        try
        {
            using var process = new Process { StartInfo = psi };
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (text) text.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (text) text.AppendLine(e.Data); };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                lock (text) return $"still running after {Limit.TotalSeconds} s\n{text}";
            }
            process.WaitForExit();
            // The program writes its "first frame" line to its log file in the data folder, not to the console.
            var log = Path.Combine(dataDir, "torvik.log");
            if (File.Exists(log)) lock (text) text.AppendLine(File.ReadAllText(log));
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        lock (text) return text.ToString();
    }

    private static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [GeneratedRegex(@"(?<fps>[0-9.]+) fps over (?<frames>\d+) frames, frame p50 (?<p50>[0-9.]+) ms, p95 (?<p95>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, (?<draws>[0-9.]+) draw calls, (?<bytes>\d+) bytes allocated a frame.*cpu (?<cpu>[0-9.]+) ms a frame, main thread cpu (?<main>[0-9.]+) ms a frame, peak working set (?<ws>[0-9.]+) MB.*?; bare loop [0-9.]+ fps over \d+ frames of \d+ meshes, frame p50 (?<bp50>[0-9.]+) ms.*cpu (?<bcpu>[0-9.]+) ms a frame")]
    private static partial Regex FiguresLine();

    [GeneratedRegex(@"first frame: \S+ drawn (?<ms>[0-9.]+) ms after process start")]
    private static partial Regex FirstFrameLine();
}
