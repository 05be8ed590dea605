/*
 * Measures the desktop program from outside, as a child process. Run first settles whether a
 * screen can be had, then calls RunProgram once per preset, which collects the output, enforces
 * the time limit and picks out the figures line. FiguresLine parses that line and Read turns its
 * groups into numbers for the table. A run without a usable line is reported on the console with
 * its output, and the next preset is still tried.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Torvik.Benchmarks;

/// <summary>
/// The game's main menu drawn in a real window at 1280 × 720, in the low and the high preset: the
/// program runs as a process of its own with <c>--bench</c> (on the display if there is one, else on
/// a virtual screen through xvfb-run) and its figures line is read back. Skipped, saying why, when no
/// window can be opened here.
/// </summary>
public static partial class WindowBench
{
    private const string Scene = "TorvikMainMenu";
    private const double Seconds = 5;
    /// <summary>
    /// Applies to each program run, so two presets can take about 240 s.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static void Run(BenchTable table)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Torvik.Desktop.dll");
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfbRun = Find("xvfb-run");
        if (!hasDisplay && xvfbRun is null)
        {
            Console.WriteLine("window bench skipped: DISPLAY is unset and xvfb-run is not installed.");
            return;
        }
        foreach (int quality in new[] { 0, 2 })
        {
            var line = RunProgram(program, hasDisplay ? null : xvfbRun, quality, out string output);
            var m = line is null ? null : FiguresLine().Match(line);
            if (m is null || !m.Success)
            {
                Console.WriteLine($"window bench, preset {quality}: no figures line in the program's output:\n{output}");
                continue;
            }
            string name = $"menu window 1280×720 preset {quality}";
            table.Add(name + ", frame p50", Read(m, "p50"), "ms");
            table.Add(name + ", frame p95", Read(m, "p95"), "ms");
            table.Add(name + ", frame p99", Read(m, "p99"), "ms");
            table.Add(name + ", frames a second", Read(m, "fps"), "fps");
            table.Add(name + ", draw calls a frame", Read(m, "draws"), "");
        }
    }

    private static double Read(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    // Runs the program's window bench once; returns its figures line, or null.
    private static string? RunProgram(string program, string? xvfbRun, int quality, out string output)
    {
        // A new directory for each run means that no run starts from files left by another.
        var dataDir = Directory.CreateTempSubdirectory("torvik-window-bench-").FullName;
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfbRun is null)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = xvfbRun;
            // With -a, xvfb-run looks for a free display number; -s hands the next argument to the
            // X server whole. The 1600x900 screen has room for the 1280x720 window.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1600x900x24");
            psi.ArgumentList.Add("dotnet");
        }
        foreach (var a in new[]
        {
            program, "--scene", Scene, "--bench", Seconds.ToString(CultureInfo.InvariantCulture), "--size", "1280x720",
            "--quality", quality.ToString(CultureInfo.InvariantCulture), "--offline", "--silent", "--data-dir", dataDir,
        })
        {
            psi.ArgumentList.Add(a);
        }
        var text = new StringBuilder();
        try
        {
            using var process = new Process { StartInfo = psi };
            // Output and error lines arrive on other threads, possibly at once, hence the lock;
            // null Data marks the end of a stream.
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (text) text.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (text) text.AppendLine(e.Data); };
            process.Start();
            // Both pipes are drained while the program runs, since it would block on a full pipe
            // that nobody reads.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(Limit))
            {
                // Under xvfb-run the program is a child of the started process, so killing that
                // process alone could leave it running.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                lock (text) output = $"still running after {Limit.TotalSeconds} s\n{text}";
                return null;
            }
            // The wait with a limit can return before the last output lines are handled; this call
            // waits for them too.
            process.WaitForExit();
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
        lock (text) output = text.ToString();
        foreach (var l in output.Split('\n'))
        {
            if (l.StartsWith("bench " + Scene + ":", StringComparison.Ordinal)) return l.Trim();
        }
        return null;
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

    /// <summary>
    /// Tied to the wording of the program's figures line, so the two must change together. It
    /// matches anywhere in the line, which lets the bench prefix stand in front of text such as
    /// 60.0 fps over 300 frames.
    /// </summary>
    [GeneratedRegex(@"(?<fps>[0-9.]+) fps over (?<frames>\d+) frames, frame p50 (?<p50>[0-9.]+) ms, p95 (?<p95>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, (?<draws>[0-9.]+) draw calls")]
    private static partial Regex FiguresLine();
}
