using System.Diagnostics;
using System.Text;

namespace Torvik.Desktop.Tests.Window;

/// <summary>Starts the program in a process of its own, on the display if there is one, else on a
/// virtual screen (Xvfb) that it starts for that run and stops after it; stops the program if it
/// overruns its time limit. The exit code is always the program's own: no wrapper stands between.</summary>
internal static class WindowProcess
{
    /// <summary>The virtual screen's size when the test does not ask for one.</summary>
    public const string DefaultScreen = "1600x900";

    private static readonly string? xvfb = Find("Xvfb");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanOpenWindow => HasDisplay || xvfb is not null;

    /// <summary>True when a virtual screen of a chosen size can be started here.</summary>
    public static bool CanStartScreen => xvfb is not null;

    public sealed record Result(int ExitCode, string Output, TimeSpan Took);

    /// <summary>Runs Torvik.Desktop.dll with <paramref name="args"/> on the display, or on a virtual
    /// screen of <paramref name="screen"/> pixels (always one when <paramref name="screen"/> is given);
    /// throws if it is still running after <paramref name="limit"/>.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan limit, string? screen = null) => Run(args, limit, screen, null, null);

    /// <summary>Like <see cref="Run(IEnumerable{string}, TimeSpan, string?)"/>, started in
    /// <paramref name="workingDirectory"/> (null: this process's), with <paramref name="whileRunning"/>
    /// called with the display's name once the program has started.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan limit, string? screen, string? workingDirectory, Action<string>? whileRunning,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        if (HasDisplay && screen is null) return RunProgram(args, limit, Environment.GetEnvironmentVariable("DISPLAY"), workingDirectory, whileRunning, environment);
        if (xvfb is null) throw new InvalidOperationException("No display and no Xvfb to start a virtual screen on.");
        using var server = VirtualScreen.Start(xvfb, screen ?? DefaultScreen);
        return RunProgram(args, limit, server.Display, workingDirectory, whileRunning, environment);
    }

    /// <summary>Runs the program with no display at all (no DISPLAY, no WAYLAND_DISPLAY).</summary>
    public static Result RunWithoutDisplay(IEnumerable<string> args, TimeSpan limit) => RunProgram(args, limit, display: null, null, null, null);

    /// <summary>The full path of <paramref name="tool"/> on the PATH; null when it is not there.</summary>
    public static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static Result RunProgram(IEnumerable<string> args, TimeSpan limit, string? display, string? workingDirectory, Action<string>? whileRunning,
        IReadOnlyDictionary<string, string>? environment)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Torvik.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        psi.ArgumentList.Add(program);
        var given = args.ToList();
        foreach (var a in given) psi.ArgumentList.Add(a);
        // No test reaches the network: the game's analytics probe asks nothing unless a test names
        // its own (loopback) address. The UI sample and the showcase have no probe.
        if (!given.Contains("--probe-address") && !given.Contains("--ui-sample") && !given.Contains("--showcase"))
        {
            psi.ArgumentList.Add("--probe-address");
            psi.ArgumentList.Add("");
        }
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;

        var output = new StringBuilder();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (whileRunning is not null && display is not null) whileRunning(display);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program was still running after {limit.TotalSeconds} s:\n{output}");
        }
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString(), clock.Elapsed);
    }

    /// <summary>An Xvfb server on a display number no other server holds, stopped when disposed.</summary>
    private sealed class VirtualScreen : IDisposable
    {
        private readonly Process process;

        private VirtualScreen(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        public static VirtualScreen Start(string xvfb, string screen)
        {
            // Display numbers far from a desktop's own. A number whose lock names a running server is
            // skipped; a lock left by a server that is gone is Xvfb's own to clear.
            int first = 200 + (Environment.ProcessId % 300);
            for (int n = first; n < first + 60; n++)
            {
                string lockFile = $"/tmp/.X{n}-lock";
                if (LockHolder(lockFile) is { } holder && IsRunning(holder)) continue;
                var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
                var process = Process.Start(psi)!;
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < TimeSpan.FromSeconds(15) && !process.HasExited)
                {
                    // ready once the lock is this server's and its socket is there
                    if (IsOurs(lockFile, process) && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualScreen(process, $":{n}");
                    Thread.Sleep(20);
                }
                Stop(process);
            }
            throw new InvalidOperationException("No virtual screen could be started.");
        }

        public void Dispose() => Stop(process);

        // Asks the server to end (so it removes its lock and socket), and only then forces it.
        private static void Stop(Process process)
        {
            if (!process.HasExited)
            {
                try
                {
                    using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false });
                    kill?.WaitForExit(5000);
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    // no kill command: forced below
                }
                if (!process.WaitForExit(5000)) process.Kill();
            }
            process.WaitForExit();
            process.Dispose();
        }

        private static int? LockHolder(string lockFile)
        {
            try
            {
                return File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) ? pid : null;
            }
            catch (IOException)
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return -1;
            }
        }

        private static bool IsOurs(string lockFile, Process process) => LockHolder(lockFile) == process.Id;

        private static bool IsRunning(int pid)
        {
            if (pid <= 0) return true;
            try
            {
                using var p = Process.GetProcessById(pid);
                return !p.HasExited;
            }
            catch (ArgumentException)
            {
                return false;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }
}
