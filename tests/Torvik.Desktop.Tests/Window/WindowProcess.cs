/*
 * Runs the desktop program for the window tests and returns its exit code, its combined output and
 * the time it took. CanOpenWindow tells the test attributes whether a screen is to be had; Run
 * then starts dotnet directly or through xvfb-run. Both output streams are gathered while the
 * process runs.
 */
using System.Diagnostics;
using System.Text;

namespace Torvik.Desktop.Tests.Window;

/// <summary>Starts the program in a process of its own, on the display if there is one, else on a
/// virtual screen of its own through xvfb-run; stops it if it overruns its time limit.</summary>
internal static class WindowProcess
{
    /// <summary>
    /// Looked up once for the whole test run; null when no folder on PATH holds the tool.
    /// </summary>
    private static readonly string? xvfbRun = Find("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanOpenWindow => HasDisplay || xvfbRun is not null;

    public sealed record Result(int ExitCode, string Output, TimeSpan Took);

    /// <summary>Runs Torvik.Desktop.dll with <paramref name="args"/>; throws if it is still running after <paramref name="limit"/>.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan limit)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Torvik.Desktop.dll");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            // Not null as long as callers check CanOpenWindow first: with no display, that is true
            // only when xvfb-run was found.
            psi.FileName = xvfbRun!;
            // -a lets xvfb-run pick a free display number, and -s hands the next argument, kept as
            // one string, to the X server.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1600x900x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);

        var output = new StringBuilder();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = psi };
        // The two streams raise their events on other threads and StringBuilder is not
        // thread-safe, hence the lock. A null line only marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            // Kills the whole tree, since under xvfb-run the program is a child of the started
            // process and would otherwise live on.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program was still running after {limit.TotalSeconds} s:\n{output}");
        }
        // The wait with a limit can return before the last output events are handled; this one
        // without a limit waits for them too.
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString(), clock.Elapsed);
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
}
