using System.Globalization;
using System.Text.RegularExpressions;
using Torvik.Desktop.Tests.Window;

namespace Torvik.Desktop.Tests.Audio;

/// <summary>A sound test: needs a screen and a sound server that can run here; skipped, saying which is missing.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!WindowProcess.CanOpenWindow) Skip = "Sound tests need a screen: DISPLAY is unset and Xvfb is not installed.";
        else if (NullSink.CannotRun is { } why) Skip = "Sound tests need a PulseAudio null sink: " + why + ".";
    }
}

/// <summary>
/// The game heard through a null sink, music off so the engine stands alone, each drive recorded once
/// for all the checks below: the hatch (a four, master volume 100 %) on the second ramp course with its
/// intro and 3-2-1 countdown let run, coins, checkpoints and a jump's landing on the way; and the
/// hypercar (a twelve, master volume 50 %) on the first career level, its intro skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class RecordedSoundTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Lazy<Drive> Hatch = new(() => Record("2:2:0", intro: true, seconds: 27, master: 1f));
    private static readonly Lazy<Drive> Hyper = new(() => Record("0:1:9", intro: false, seconds: 19, master: 0.5f));

    /// <summary>A recorded run, the moments its log gives for each one-shot it started, and the moment
    /// the car was handed to the autopilot.</summary>
    private sealed record Drive(Recording Sound, List<(string Clip, double At)> Played, double Driving, string Output)
    {
        public double First(string clip)
        {
            foreach (var (c, at) in Played)
            {
                if (c == clip) return at;
            }
            throw new Xunit.Sdk.XunitException($"the log names no {clip}:\n{Output}");
        }
    }

    private static Drive Record(string drive, bool intro, double seconds, float master)
    {
        string dir = Path.Combine(Path.GetTempPath(), "torvik-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                FormattableString.Invariant($"{{\"masterVolume\":{master},\"musicVolume\":0,\"effectsVolume\":1}}"));
            using var sink = NullSink.Start();
            sink.Record();
            string[] args = ["--drive", drive, "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                 "--size", "640x360", "--quality", "0", "--offline", "--data-dir", dir, "--log-level", "Debug"];
            if (intro) args = [.. args, "--intro"];
            var run = WindowProcess.Run(args, TimeSpan.FromSeconds(120), null, null, null, sink.Environment);
            Thread.Sleep(300);   // the last buffers reach the sink
            var sound = sink.Stop();
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
            Assert.Contains("Audio: sound device opened.", run.Output, StringComparison.Ordinal);
            var played = new List<(string, double)>();
            double driving = double.NaN;
            foreach (var line in File.ReadLines(Path.Combine(dir, "torvik.log")))
            {
                if (StartLine().Match(line) is { Success: true } m) played.Add((m.Groups["clip"].Value, sound.At(Moment(m))));
                else if (DrivingLine().Match(line) is { Success: true } d) driving = sound.At(Moment(d));
            }
            Assert.False(double.IsNaN(driving), "the autopilot never took the car:\n" + run.Output);
            return new Drive(sound, played, driving, run.Output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static DateTime Moment(Match m) => DateTime.Parse(m.Groups["at"].Value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);

    [SoundFact]
    public void No_dropout_of_5_ms_or_more_once_the_sound_has_started()
    {
        foreach (var drive in new[] { Hatch.Value, Hyper.Value })
        {
            var raw = drive.Sound.Raw;
            int rate = drive.Sound.Rate;
            int first = Array.FindIndex(raw, v => Math.Abs((int)v) > 1), last = Array.FindLastIndex(raw, v => Math.Abs((int)v) > 1);
            Assert.True(first >= 0 && last - first > rate * 10, "the game was not heard for 10 s");
            var gaps = new List<string>();
            int run = 0;
            for (int i = first + rate; i <= last; i++)
            {
                if (Math.Abs((int)raw[i]) <= 1) run++;
                else
                {
                    if (run >= rate / 200) gaps.Add(FormattableString.Invariant($"{(i - run) / (double)rate:0.000} s: {run * 1000.0 / rate:0} ms"));
                    run = 0;
                }
            }
            Assert.True(gaps.Count == 0, "holes of digital silence: " + string.Join(", ", gaps));
        }
    }

    public static TheoryData<string, double> Tones => new()
    {
        { "beep", 880 },
        { "beep_go", 1320 },
        { "coin", 988 },
        { "checkpoint", 1047 },
        { "land", 0 },
    };

    [SoundFact]
    public void The_countdown_the_pickups_and_a_landing_are_heard_when_the_log_says_they_start()
    {
        var drive = Hatch.Value;
        var misses = new List<string>();
        var heardAt = new List<string>();
        foreach (var (clip, freq) in Tones.Select(r => ((string)r[0], (double)r[1])))
        {
            foreach (var (c, at) in drive.Played)
            {
                // a sound that follows another within 0.3 s (a coin cutting off the coin before it, a
                // checkpoint in a row of coins) is not told apart from it by ear
                if (c != clip || at > drive.Sound.Seconds - 1 || drive.Played.Any(p => p.At < at && p.At > at - 0.3)) continue;
                double heard = clip == "land" ? BroadOnset(drive.Sound, at, at + 0.3) : Onset(drive.Sound, freq, at, at + 0.3);
                Judge(clip, at, heard);
            }
        }
        // the three beeps of "3", "2", "1" and the go, each started and each heard on time
        Assert.True(drive.Played.Count(p => p.Clip == "beep") == 3 && drive.Played.Any(p => p.Clip == "beep_go"), "the countdown is not 3, 2, 1, go in the log:\n" + drive.Output);
        Assert.True(drive.Played.Any(p => p.Clip == "land"), "the drive had no landing:\n" + drive.Output);
        output.WriteLine("heard after the logged start: " + string.Join(", ", heardAt));
        Assert.True(misses.Count == 0, string.Join("; ", misses) + " (heard on time: " + string.Join(", ", heardAt) + ")");

        void Judge(string clip, double at, double heard)
        {
            // the sound reaches the sink up to one device queue after the game starts it: heard within
            // 50 ms of the logged start, the queue's wait allowed on top
            double late = heard - at;
            string line = FormattableString.Invariant($"{clip} logged at {at:0.000} s, heard at {heard:0.000} s");
            if (double.IsNaN(heard) || late < -0.05 || late > 0.05 + Torvik.Desktop.Audio.AudioOutput.DeviceQueueSeconds) misses.Add(line);
            else heardAt.Add(FormattableString.Invariant($"{clip} {late * 1000:+0;-0} ms"));
        }
    }

    [SoundFact]
    public void Two_classes_of_engine_sound_apart_at_idle_and_on_full_gas()
    {
        var a = Hatch.Value;
        var b = Hyper.Value;
        double idleA = EngineNote(a, a.Driving - 1.2, a.Driving - 0.2);
        double idleB = EngineNote(b, b.Driving - 1.2, b.Driving - 0.2);
        // the four idles at 900 rpm (30 Hz), the twelve at 1000 rpm (100 Hz)
        Assert.InRange(idleA, 26, 34);
        Assert.InRange(idleB, 90, 110);
        double gasA = GasNote(a);
        double gasB = GasNote(b);
        output.WriteLine(FormattableString.Invariant($"engine note: four {idleA:0} Hz idle, {gasA:0} Hz gas; twelve {idleB:0} Hz idle, {gasB:0} Hz gas"));
        Assert.True(gasA > idleA * 2 && gasB > idleB * 2, FormattableString.Invariant($"the revs do not rise on the gas: {idleA:0} → {gasA:0} Hz, {idleB:0} → {gasB:0} Hz"));
        Assert.True(gasB > gasA * 1.5, FormattableString.Invariant($"on full gas the twelve sings at {gasB:0} Hz, the four at {gasA:0} Hz"));
    }

    private static double GasNote(Drive d) => EngineNote(d, d.Driving + 1, d.Driving + 3.5);

    [SoundFact]
    public void Half_the_master_volume_is_heard_6_dB_down()
    {
        // the go beep is the same sound in both runs, heard over an idling engine whose notes lie far
        // below it; only the master volume differs
        var a = Hatch.Value;
        var b = Hyper.Value;
        double ha = Onset(a.Sound, 1320, a.First("beep_go"), a.First("beep_go") + 0.3), hb = Onset(b.Sound, 1320, b.First("beep_go"), b.First("beep_go") + 0.3);
        Assert.False(double.IsNaN(ha) || double.IsNaN(hb), "the go beep was not heard");
        double la = ToneLevel(a.Sound, 1320, ha + 0.03, 0.2);
        double lb = ToneLevel(b.Sound, 1320, hb + 0.03, 0.2);
        double db = 10 * Math.Log10(lb / la);
        output.WriteLine(FormattableString.Invariant($"go beep at master 50 %: {db:0.0} dB"));
        Assert.True(db is > -7.0 and < -5.0, FormattableString.Invariant($"the beep is {db:0.0} dB at master 50 %"));
    }

    /// <summary>The first moment in [from, to] where the tone at <paramref name="freq"/> rises well above
    /// what it was just before; NaN when it never does.</summary>
    private static double Onset(Recording r, double freq, double at, double to)
    {
        const double hop = 0.005, window = 0.02;
        // what the tone was just before (a coin just before this one has moved on to its second note)
        var before = new List<double>();
        for (double t = at - 0.15; t < at - 0.03 - window; t += hop) before.Add(ToneLevel(r, freq, t, window));
        before.Sort();
        double floor = before.Count > 0 ? before[before.Count / 2] : 0;
        for (double t = at - 0.05; t < to; t += hop)
        {
            if (ToneLevel(r, freq, t, window) > Math.Max(floor * 4, 1e-7)) return t + window / 2;
        }
        return double.NaN;
    }

    /// <summary>The first moment in [from, to] where the sound's high band (its first difference, which
    /// leaves the engine's low notes out) rises 6 dB over the loudest it was in the 150 ms before (the
    /// engine's firing pulses come and go in it); a landing's crunch is a burst of broad noise. NaN
    /// when it never does.</summary>
    private static double BroadOnset(Recording r, double at, double to)
    {
        const double hop = 0.005, window = 0.01;
        double floor = 0;
        for (double t = at - 0.15; t < at - 0.03 - window; t += hop) floor = Math.Max(floor, HighLevel(r, t, window));
        for (double t = at - 0.05; t < to; t += hop)
        {
            if (HighLevel(r, t, window) > Math.Max(floor * 4, 1e-8)) return t + window / 2;
        }
        return double.NaN;
    }

    private static double HighLevel(Recording r, double start, double seconds)
    {
        int a = Math.Max(1, (int)(start * r.Rate)), n = (int)(seconds * r.Rate);
        if (a + n > r.Samples.Length) return 0;
        double sum = 0;
        for (int i = a; i < a + n; i++)
        {
            double d = r.Samples[i] - r.Samples[i - 1];
            sum += d * d;
        }
        return sum / n;
    }

    /// <summary>Mean power of the tone at <paramref name="freq"/> over a window (Goertzel).</summary>
    private static double ToneLevel(Recording r, double freq, double start, double seconds)
    {
        int a = Math.Max(0, (int)(start * r.Rate)), n = (int)(seconds * r.Rate);
        if (a + n > r.Samples.Length) return 0;
        double k = 2 * Math.Cos(2 * Math.PI * freq / r.Rate), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            double s = r.Samples[a + i] * w + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return (s1 * s1 + s2 * s2 - k * s1 * s2) / ((double)n * n);
    }

    /// <summary>The engine's note: the median over half-second windows of the strongest frequency
    /// between 20 and 1200 Hz, to the nearest hertz.</summary>
    private static double EngineNote(Drive d, double from, double to)
    {
        var notes = new List<double>();
        for (double t = from; t + 0.5 <= to; t += 0.5)
        {
            double best = 0, bestF = 0;
            for (double f = 20; f <= 1200; f += 1)
            {
                double p = ToneLevel(d.Sound, f, t, 0.5);
                if (p > best)
                {
                    best = p;
                    bestF = f;
                }
            }
            notes.Add(bestF);
        }
        Assert.NotEmpty(notes);
        notes.Sort();
        return notes[notes.Count / 2];
    }

    [GeneratedRegex(@"^(?<at>\S+Z) DEBUG Audio: (?<clip>\S+) starts\.")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"^(?<at>\S+Z) INFO  Drive: the autopilot drives")]
    private static partial Regex DrivingLine();
}
