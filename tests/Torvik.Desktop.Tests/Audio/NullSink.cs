using System.Diagnostics;
using System.Globalization;

namespace Torvik.Desktop.Tests.Audio;

/// <summary>
/// A private sound server with one silent output that records everything played into it: a machine
/// without a sound card can hear the game. Starts its own PulseAudio daemon on a socket in a work folder
/// (so no other program's server is touched), records the output's monitor with parec from the moment
/// it is started, and gives the game's process the environment that routes its sound there. Every
/// process it started is ended by its own handle when disposed; the work folder is removed.
/// </summary>
public sealed class NullSink : IDisposable
{
    /// <summary>Sample rate of the recording, frames a second (stereo, 16 bit).</summary>
    public const int Rate = 48000;

    private readonly string work;
    private readonly Process daemon;
    private Process? recorder;
    private Process? keeper;
    private Thread? reader;
    private readonly MemoryStream captured = new();
    private readonly object gate = new();
    private double startEstimate = double.MaxValue;   // unix ms of frame 0, earliest estimate from arrivals

    private NullSink(string work, Process daemon, Dictionary<string, string> environment)
    {
        this.work = work;
        this.daemon = daemon;
        Environment = environment;
    }

    /// <summary>Null when the tools are there; otherwise what is missing, for a skip line.</summary>
    public static string? Missing =>
        OperatingSystem.IsLinux()
            ? (Find("pulseaudio") is null || Find("parec") is null || Find("pacat") is null || Find("pactl") is null ? "pulseaudio and pulseaudio-utils are not installed" : null)
            : "needs Linux";

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (Missing is { } missing) return missing;
        try
        {
            using var sink = Start();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            return "the PulseAudio daemon cannot run here (" + e.Message + ")";
        }
    });

    /// <summary>Null when a private sound server starts here (tried once); otherwise why not, for a skip line.</summary>
    public static string? CannotRun => Probe.Value;

    /// <summary>What a program started beside it needs to play into the sink.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Starts the daemon and waits until it answers (at most 10 s).</summary>
    public static NullSink Start()
    {
        string work = Path.Combine("/tmp", "torvik-sink-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(work, "home"));
        Directory.CreateDirectory(Path.Combine(work, "run"));
        Directory.CreateDirectory(Path.Combine(work, "state"));
        File.WriteAllText(Path.Combine(work, "client.conf"), "autospawn = no\n");
        string socket = Path.Combine(work, "native");
        var env = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + socket,
            ["PULSE_COOKIE"] = Path.Combine(work, "cookie"),
            ["PULSE_CLIENTCONFIG"] = Path.Combine(work, "client.conf"),
            ["PULSE_RUNTIME_PATH"] = Path.Combine(work, "run"),
            ["PULSE_STATE_PATH"] = Path.Combine(work, "state"),
        };
        var psi = Tool("pulseaudio", env, work);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        psi.Environment["HOME"] = Path.Combine(work, "home");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(work, "home");
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--use-pid-file=no", "--enable-memfd=no", "--exit-idle-time=-1", "--disallow-exit",
            "--log-target=file:" + Path.Combine(work, "daemon.log"),
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1 auth-cookie-enabled=0",
            "-L", $"module-null-sink sink_name=capture rate={Rate} channels=2 format=s16le",
        })
        {
            psi.ArgumentList.Add(a);
        }
        var daemon = Process.Start(psi)!;
        var sink = new NullSink(work, daemon, env);
        var clock = Stopwatch.StartNew();
        while (!sink.Answers())
        {
            if (daemon.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                sink.Dispose();
                throw new InvalidOperationException("The sound server did not start.");
            }
            Thread.Sleep(100);
        }
        sink.RunTool("pactl", "set-default-sink", "capture");
        return sink;
    }

    /// <summary>Starts recording; returns once sound data flows.</summary>
    public void Record()
    {
        // an idle sink renders seconds of silence at a time, ahead of the clock; a stream of zeros keeps
        // it rendering in real time from the start, and adds nothing to what is heard
        var keep = Tool("pacat", Environment, work);
        foreach (var a in new[] { "--raw", "--latency-msec=20", "--format=s16le", $"--rate={Rate}", "--channels=2", "--client-name=keep-time", "/dev/zero" }) keep.ArgumentList.Add(a);
        keeper = Process.Start(keep)!;
        var psi = Tool("parec", Environment, work);
        foreach (var a in new[] { "--raw", "--latency-msec=20", "--device=capture.monitor", "--format=s16le", $"--rate={Rate}", "--channels=2" }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        recorder = Process.Start(psi)!;
        var stream = recorder.StandardOutput.BaseStream;
        reader = new Thread(() =>
        {
            var buffer = new byte[16384];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                double now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                lock (gate)
                {
                    captured.Write(buffer, 0, n);
                    // data arrives after it was made, never before: the earliest estimate is the best
                    startEstimate = Math.Min(startEstimate, now - captured.Length / 4.0 / Rate * 1000.0);
                }
            }
        })
        { IsBackground = true };
        reader.Start();
        var clock = Stopwatch.StartNew();
        while (Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        if (Length == 0) throw new InvalidOperationException("The recorder delivers no sound.");
    }

    private long Length
    {
        get
        {
            lock (gate) return captured.Length;
        }
    }

    /// <summary>Stops recording and returns what was heard (the two channels' mean), with the moment of its first sample.</summary>
    public Recording Stop()
    {
        if (recorder is null) throw new InvalidOperationException("Not recording.");
        End(recorder);
        reader?.Join(TimeSpan.FromSeconds(5));
        byte[] bytes;
        double start;
        lock (gate)
        {
            bytes = captured.ToArray();
            start = startEstimate;
        }
        var left = new short[bytes.Length / 4];
        var mono = new float[bytes.Length / 4];
        for (int i = 0; i < mono.Length; i++)
        {
            short l = BitConverter.ToInt16(bytes, i * 4), r = BitConverter.ToInt16(bytes, i * 4 + 2);
            left[i] = Math.Abs(l) > Math.Abs(r) ? l : r;
            mono[i] = (l + r) / 65536f;
        }
        return new Recording(mono, left, Rate, DateTimeOffset.FromUnixTimeMilliseconds((long)start).UtcDateTime);
    }

    public void Dispose()
    {
        if (recorder is not null) End(recorder);
        if (keeper is not null) End(keeper);
        End(daemon);
        recorder?.Dispose();
        keeper?.Dispose();
        daemon.Dispose();
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private bool Answers() => RunTool("pactl", "info") == 0;

    private int RunTool(string tool, params string[] args)
    {
        var psi = Tool(tool, Environment, work);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(5000)) End(p);
        return p.HasExited ? p.ExitCode : -1;
    }

    private static ProcessStartInfo Tool(string tool, IReadOnlyDictionary<string, string> env, string work)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, WorkingDirectory = work, RedirectStandardInput = true };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    private static void End(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? Find(string tool) => Torvik.Desktop.Tests.Window.WindowProcess.Find(tool);
}

/// <summary>A recording: the mono samples, each frame's louder channel as recorded (for digital
/// silence), the rate and the UTC moment of the first sample.</summary>
public sealed record Recording(float[] Samples, short[] Raw, int Rate, DateTime Start)
{
    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>The recording's time of a UTC moment, seconds.</summary>
    public double At(DateTime utc) => (utc - Start).TotalSeconds;
}
