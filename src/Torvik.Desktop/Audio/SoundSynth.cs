using Torvik.Engine.Media;

namespace Torvik.Desktop.Audio;

/// <summary>
/// Makes every sound of the game in code, as mono samples in −1…1 at <see cref="SampleRate"/>. Loops
/// (engine, music) wrap without a click: their lengths hold whole periods and whole bars, and notes
/// end before the loop does. The same input always gives the same samples.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// The filters below use per-sample factors (such as 0.08 and 0.15) that are not scaled by this
    /// rate, so changing it shifts their tone as well as the clip lengths.
    /// </summary>
    public const int SampleRate = 22050;

    private static Task<IReadOnlyDictionary<string, float[]>>? early;

    /// <summary>Starts making every clip on a worker thread, so that the window's first sound output
    /// finds them made instead of making them between opening the window and drawing its first frame.
    /// Calling it again while a set made early waits to be taken does nothing.</summary>
    public static void MakeEarly()
    {
        if (Volatile.Read(ref early) is not null) return;
        Interlocked.CompareExchange(ref early, Task.Run(MakeAll), null);
    }

    /// <summary>The clips <see cref="MakeEarly"/> started (waiting for them to finish), each set
    /// handed out once; otherwise every clip made now with <see cref="MakeAll"/>.</summary>
    public static IReadOnlyDictionary<string, float[]> TakeEarlyOrMake()
    {
        var made = Interlocked.Exchange(ref early, null);
        return made is null ? MakeAll() : made.GetAwaiter().GetResult();
    }

    /// <summary>Every clip by name. Clips are made side by side on the thread pool; each has its own seed,
    /// so the result does not depend on the order.</summary>
    public static IReadOnlyDictionary<string, float[]> MakeAll()
    {
        var styles = new[]
        {
            new MusicStyle(128, 52, [0, 3, 4, 4], Minor: true, Seed: 2, Bars: 8),
            new MusicStyle(140, 55, [0, 4, 5, 3], Minor: false, Seed: 3, Bars: 8),
            new MusicStyle(120, 50, [0, 5, 6, 4], Minor: true, Seed: 4, Bars: 8),
            new MusicStyle(134, 53, [0, 0, 3, 4], Minor: false, Seed: 5, Bars: 8),
            new MusicStyle(146, 48, [0, 6, 5, 4], Minor: true, Seed: 6, Bars: 8),
        };
        var makers = new List<(string Name, Func<float[]> Make)>
        {
            (SoundClips.EngineFour, () => Engine(EngineVoices.Four)),
            (SoundClips.EngineRacing, () => Engine(EngineVoices.Racing)),
            (SoundClips.EngineSix, () => Engine(EngineVoices.Six)),
            (SoundClips.EngineEight, () => Engine(EngineVoices.Eight)),
            (SoundClips.EngineTwelve, () => Engine(EngineVoices.Twelve)),
            (SoundClips.EngineBig, () => Engine(EngineVoices.Big)),
            (SoundClips.Squeal, Squeal),
            (SoundClips.Wind, Wind),
            (SoundClips.Land, Land),
            (SoundClips.Coin, Coin),
            (SoundClips.Checkpoint, Checkpoint),
            (SoundClips.Nitro, Nitro),
            (SoundClips.BlowOff, BlowOff),
            (SoundClips.Win, Win),
            (SoundClips.Fail, Fail),
            (SoundClips.Crash, Crash),
            (SoundClips.Click, Click),
            (SoundClips.Beep, () => Tone(880, 0.18, 0.5)),
            (SoundClips.BeepGo, () => Tone(1320, 0.5, 0.55)),
            (SoundClips.MenuMusic, () => Music(new MusicStyle(100, 57, [0, 5, 3, 4], Minor: false, Seed: 1, Bars: 8))),
        };
        for (int i = 0; i < styles.Length; i++)
        {
            var style = styles[i];
            makers.Add((SoundClips.GameplayMusic[i], () => Music(style)));
        }
        var made = new float[makers.Count][];
        Parallel.For(0, makers.Count, i => made[i] = makers[i].Make());
        var clips = new Dictionary<string, float[]>(StringComparer.Ordinal);
        for (int i = 0; i < makers.Count; i++) clips[makers[i].Name] = made[i];
        return clips;
    }

    /// <summary>How one kind of engine sounds: its firing note at pitch 1 (whole hertz, so the one-second
    /// clip loops), how strong each harmonic of that note is (the timbre), how much of the note repeats once
    /// a crank turn or once a cycle (the uneven beat of a big engine), and how much intake and exhaust noise.</summary>
    public sealed record EngineVoice(string Clip, double[] Harmonics, double Lope, int LopeDivisor, double Noise, double NoiseCutoff, int Seed)
    {
        public int FiringHz => (int)SoundClips.EngineFiringHz[Clip];
    }

    /// <summary>The game's engine voices.</summary>
    public static class EngineVoices
    {
        /// <summary>Four cylinders: a buzzy, raspy note with strong even and high harmonics.</summary>
        public static readonly EngineVoice Four = new(SoundClips.EngineFour, [1, 0.9, 0.45, 0.5, 0.3, 0.32, 0.2, 0.22, 0.14, 0.12], 0.12, 2, 0.35, 0.18, 11);

        /// <summary>A racing four: hard and metallic, its odd harmonics loud up high, a steady beat and
        /// little noise, a note that wants to rev.</summary>
        public static readonly EngineVoice Racing = new(SoundClips.EngineRacing, [1, 0.35, 0.8, 0.25, 0.6, 0.2, 0.45, 0.15, 0.35, 0.1, 0.25, 0.08], 0.03, 2, 0.15, 0.3, 16);

        /// <summary>Six in a row: smooth and round, the note itself and little above it.</summary>
        public static readonly EngineVoice Six = new(SoundClips.EngineSix, [1, 0.45, 0.3, 0.12, 0.08, 0.05], 0.05, 2, 0.25, 0.1, 12);

        /// <summary>Eight in a vee: a deep note with the uneven beat once a crank turn (a quarter of the note).</summary>
        public static readonly EngineVoice Eight = new(SoundClips.EngineEight, [1, 0.55, 0.35, 0.22, 0.15, 0.1, 0.06], 0.45, 4, 0.45, 0.08, 13);

        /// <summary>Twelve: a bright, singing note, rich in upper harmonics and nearly free of beat.</summary>
        public static readonly EngineVoice Twelve = new(SoundClips.EngineTwelve, [1, 0.35, 0.5, 0.2, 0.35, 0.12, 0.22, 0.08], 0.04, 6, 0.2, 0.25, 14);

        /// <summary>A big truck engine: a heavy lope, muffled and rough, much exhaust noise.</summary>
        public static readonly EngineVoice Big = new(SoundClips.EngineBig, [1, 0.7, 0.25, 0.12, 0.06], 0.6, 4, 0.8, 0.05, 15);
    }

    /// <summary>An engine voice as a one-second loop: whole periods of its note, its beat and its noise.</summary>
    public static float[] Engine(EngineVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        int n = SampleRate;
        var s = new float[n];
        var rng = new Noise(voice.Seed);
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = rng.Next();
        LowPassCircular(noise, (float)voice.NoiseCutoff);
        float noisePeak = noise.Max(MathF.Abs);
        double f = voice.FiringHz;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double v = 0;
            for (int h = 0; h < voice.Harmonics.Length; h++) v += voice.Harmonics[h] * Math.Sin(2 * Math.PI * f * (h + 1) * t + h * 0.7);
            double beat = 1 - voice.Lope + voice.Lope * (0.5 + 0.5 * Math.Sin(2 * Math.PI * f / voice.LopeDivisor * t));
            // the noise pulses with the firing: louder on each stroke
            double pulse = 0.6 + 0.4 * Math.Max(0, Math.Sin(2 * Math.PI * f * t));
            s[i] = (float)(v * beat + noise[i] / Math.Max(1e-6, noisePeak) * voice.Noise * pulse);
        }
        return Normalise(s, 0.7f);
    }

    /// <summary>Tyres sliding: a wavering high note over rough hiss, one second that loops.</summary>
    public static float[] Squeal()
    {
        int n = SampleRate;
        var s = new float[n];
        var rng = new Noise(21);
        var hiss = new float[n];
        for (int i = 0; i < n; i++) hiss[i] = rng.Next();
        HighPassCircular(hiss, 0.3f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            // 7 and 3 whole wobbles a second: the note's start and end meet
            double freq = 1250 + 90 * Math.Sin(2 * Math.PI * 7 * t) + 40 * Math.Sin(2 * Math.PI * 3 * t);
            phase += freq / SampleRate;
            double tone = Math.Sin(2 * Math.PI * phase) * 0.6 + Math.Sin(4 * Math.PI * phase) * 0.2;
            s[i] = (float)(tone * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 5 * t)) + hiss[i] * 0.25);
        }
        // the phase of the wobbling note does not land on a whole turn: blend the seam over 20 ms
        Crossfade(s, Samples(0.02));
        return Normalise(s, 0.6f);
    }

    /// <summary>Air rushing past: soft, low noise that swells, two seconds that loop.</summary>
    public static float[] Wind()
    {
        int n = Samples(2.0);
        var s = new float[n];
        var rng = new Noise(31);
        for (int i = 0; i < n; i++) s[i] = rng.Next();
        LowPassCircular(s, 0.06f);
        LowPassCircular(s, 0.12f);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            s[i] *= (float)(0.75 + 0.25 * Math.Sin(2 * Math.PI * 1.5 * t));
        }
        return Normalise(s, 0.6f);
    }

    /// <summary>Landing: a low thump of the body and springs, a short crunch and a rattle after it.</summary>
    public static float[] Land()
    {
        var s = new float[Samples(0.6)];
        var rng = new Noise(41);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            phase += (95 * Math.Exp(-t * 6) + 38) / SampleRate;
            double thump = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 9) * Math.Min(1, t / 0.003);
            float x = rng.Next();
            low += 0.25f * (x - low);
            double crunch = low * Math.Exp(-t * 28) * 0.8;
            double rattle = x * 0.12 * Math.Exp(-t * 10) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 23 * t));
            s[i] = (float)(thump + crunch + rattle);
        }
        return Fade(Normalise(s, 0.9f));
    }

    public static float[] Coin()
    {
        var s = new float[Samples(0.32)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = t < 0.07 ? 988 : 1319;
            // Time since the current note began, so the decay restarts when the pitch changes at
            // 0.07 s.
            double local = t < 0.07 ? t : t - 0.07;
            s[i] = (float)(Square(f * t, 0.25) * 0.35 * Math.Exp(-local * 9));
        }
        return Fade(s);
    }

    public static float[] Checkpoint()
    {
        var s = new float[Samples(0.55)];
        double[] notes = [1047, 1319, 1568];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            // Notes start 0.09 s apart and the last one holds: t = 0.2 gives 2, with local = 0.02.
            // It also decays more slowly (5 against 14) so that it rings out.
            int k = Math.Min(2, (int)(t / 0.09));
            double local = t - k * 0.09;
            s[i] = (float)((Square(notes[k] * t, 0.5) * 0.22 + Math.Sin(2 * Math.PI * notes[k] * t) * 0.25) * Math.Exp(-local * (k == 2 ? 5 : 14)));
        }
        return Fade(s);
    }

    public static float[] Nitro()
    {
        var s = new float[Samples(1.3)];
        var rng = new Noise(3);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            float cutoff = (float)(0.04 + 0.35 * Math.Min(1, t / 0.9));
            // state-variable filter sweeping up: a rising whoosh
            float x = rng.Next();
            // The order matters: low takes the band value of the previous sample, then high and
            // band are updated from it. The 0.6 damps the resonance.
            low += cutoff * band;
            float high = x - low - 0.6f * band;
            band += cutoff * high;
            double env = Math.Min(1, t / 0.08) * Math.Exp(-Math.Max(0, t - 0.7) * 5);
            // The phase is (90 + 120t)·t, whose slope is the pitch heard: 90 + 240t, so 90 Hz at
            // the start and about 400 Hz at the end.
            s[i] = (float)(band * env * 0.9 + Math.Sin(2 * Math.PI * (90 + 120 * t) * t) * 0.15 * env);
        }
        return Fade(Normalise(s, 0.75f));
    }

    public static float[] BlowOff()
    {
        var s = new float[Samples(0.55)];
        var rng = new Noise(7);
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            float x = rng.Next();
            float high = x - prev;   // a plain high-pass: hiss
            prev = x;
            double flutter = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 38 * t);
            s[i] = (float)(high * 0.5 * Math.Exp(-t * 7) * flutter * Math.Min(1, t / 0.01));
        }
        return Fade(Normalise(s, 0.6f));
    }

    public static float[] Win()
    {
        var s = new float[Samples(2.2)];
        (double Start, double Freq, double Len)[] notes = [(0, 523.25, 0.16), (0.15, 659.25, 0.16), (0.3, 783.99, 0.16), (0.45, 1046.5, 1.6), (0.45, 783.99, 1.6), (0.45, 659.25, 1.6)];
        // The last three notes share the start 0.45 and sound as a chord, which ends at 2.05 s,
        // inside the buffer.
        foreach (var (start, freq, len) in notes) AddNote(s, start, len, freq, 0.2, Voice.Bright);
        return Fade(Normalise(s, 0.8f));
    }

    public static float[] Fail()
    {
        var s = new float[Samples(1.7)];
        (double Start, double Freq, double Len)[] notes = [(0, 392, 0.28), (0.27, 329.63, 0.28), (0.54, 261.63, 0.28), (0.81, 196, 0.8)];
        foreach (var (start, freq, len) in notes) AddNote(s, start, len, freq, 0.3, Voice.Soft);
        return Fade(Normalise(s, 0.75f));
    }

    public static float[] Crash()
    {
        var s = new float[Samples(0.9)];
        var rng = new Noise(5);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            float x = rng.Next();
            low += 0.15f * (x - low);
            // The pitch heard is the slope of the phase, 70 − 60t, so the thump drops twice as
            // fast as the factor suggests.
            double thump = Math.Sin(2 * Math.PI * (70 - 30 * t) * t) * Math.Exp(-t * 12);
            s[i] = (float)((low * 1.6 + x * 0.3) * Math.Exp(-t * 5) + thump * 0.8);
        }
        return Fade(Normalise(s, 0.85f));
    }

    public static float[] Click()
    {
        var s = new float[Samples(0.04)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            s[i] = (float)(Math.Sin(2 * Math.PI * 2200 * t) * Math.Exp(-t * 140) * 0.5);
        }
        // No fade is needed: by 0.04 s the decay has reached e^−5.6, about 0.4% of the start.
        return s;
    }

    public static float[] Tone(double freq, double seconds, double volume)
    {
        var s = new float[Samples(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            // Rises over 5 ms and falls to zero over the last 40 ms, which avoids clicks at both
            // ends without Fade.
            double env = Math.Min(1, t / 0.005) * Math.Min(1, (seconds - t) / 0.04);
            s[i] = (float)((Math.Sin(2 * Math.PI * freq * t) * 0.7 + Square(freq * t, 0.5) * 0.15) * volume * env);
        }
        return s;
    }

    /// <summary>A looping tune: bass, chords, an arpeggio and drums over a four-chord progression.</summary>
    public static float[] Music(MusicStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        double beat = 60.0 / style.Tempo;
        double bar = beat * 4;
        // At tempo 120 a beat is 0.5 s and a bar 2 s, so 8 bars make 16 s, or 352800 samples.
        int total = Samples(bar * style.Bars);
        var s = new float[total];
        int[] scale = style.Minor ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        // The arpeggio and the drums draw from this one generator in turn, so adding, removing or
        // reordering a draw changes the rest of the tune.
        var rng = new Noise(style.Seed * 97 + 13);
        for (int b = 0; b < style.Bars; b++)
        {
            int degree = style.Progression[b % style.Progression.Length];
            double barStart = b * bar;
            // Stacks every other scale step into a triad; steps past the seventh move up an octave
            // in Degree.
            int[] chord = [Degree(scale, degree), Degree(scale, degree + 2), Degree(scale, degree + 4)];
            // bass on every beat, octave jump on the off-beats
            for (int q = 0; q < 8; q++)
                AddNote(s, barStart + q * beat / 2, beat / 2 * 0.85, Midi(style.Root - 12 + chord[0] + (q % 2 == 1 ? 12 : 0)), 0.22, Voice.Bass);
            // chord pad, whole bar
            foreach (var c in chord) AddNote(s, barStart, bar * 0.96, Midi(style.Root + c), 0.07, Voice.Soft);
            // arpeggio in sixteenths, a pattern from the track's seed
            for (int q = 0; q < 16; q++)
            {
                if (rng.NextUnit() < 0.22) continue;
                // NextUnit stays below 1, so this gives 0, 1 or 2: 0.5 becomes 1.5 and then 1.
                int pick = (int)(rng.NextUnit() * 3) % 3;
                int octave = rng.NextUnit() < 0.3 ? 24 : 12;
                AddNote(s, barStart + q * beat / 4, beat / 4 * 0.8, Midi(style.Root + chord[pick] + octave), 0.06, Voice.Bright);
            }
            // drums: kick on 1 and 3, snare on 2 and 4, hats on eighths
            for (int q = 0; q < 4; q++)
            {
                double at = barStart + q * beat;
                if (q % 2 == 0) AddKick(s, at);
                else AddNoiseHit(s, at, 0.14, 0.2, 0.35, rng);
            }
            for (int q = 0; q < 8; q++) AddNoiseHit(s, barStart + q * beat / 2, 0.04, 0.06, 0.95, rng);
        }
        return Normalise(s, 0.7f);
    }

    private enum Voice { Bass, Soft, Bright }

    /// <summary>
    /// Mixes into s rather than overwriting, and cuts off what would run past the end. The start
    /// must not be negative.
    /// </summary>
    private static void AddNote(float[] s, double start, double length, double freq, double volume, Voice voice)
    {
        int from = Samples(start), to = Math.Min(s.Length, Samples(start + length));
        for (int i = from; i < to; i++)
        {
            double t = (double)(i - from) / SampleRate;
            double env = Math.Min(1, t / 0.008) * Math.Min(1, (length - t) / 0.03);
            double phase = freq * t;
            double v = voice switch
            {
                Voice.Bass => Triangle(phase) * 0.9 + Math.Sin(2 * Math.PI * phase) * 0.4,
                Voice.Soft => Math.Sin(2 * Math.PI * phase) * 0.7 + Math.Sin(4 * Math.PI * phase) * 0.2 + Math.Sin(6 * Math.PI * phase) * 0.08,
                _ => Square(phase, 0.3) * 0.6 * Math.Exp(-t * 6) + Math.Sin(2 * Math.PI * phase) * 0.3,
            };
            // Rounding start and end to samples can put t just past length, where the release
            // turns negative; the clamp keeps that at silence.
            s[i] += (float)(v * volume * Math.Max(0, env));
        }
    }

    private static void AddKick(float[] s, double start)
    {
        int from = Samples(start), to = Math.Min(s.Length, from + Samples(0.22));
        double phase = 0;
        for (int i = from; i < to; i++)
        {
            double t = (double)(i - from) / SampleRate;
            // The pitch falls from 160 Hz towards 50 Hz, so the phase is summed step by step;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += (50 + 110 * Math.Exp(-t * 30)) / SampleRate;
            s[i] += (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 16) * 0.55 * Math.Min(1, (0.22 - t) / 0.02));
        }
    }

    private static void AddNoiseHit(float[] s, double start, double length, double volume, double brightness, Noise rng)
    {
        int from = Samples(start), to = Math.Min(s.Length, Samples(start + length));
        float prev = 0;
        for (int i = from; i < to; i++)
        {
            double t = (double)(i - from) / SampleRate;
            float x = rng.Next();
            // This equals x − prev·(1 − brightness): 1 gives plain noise, and lower values take
            // out more of the lows.
            float v = (float)(x * brightness + (x - prev) * (1 - brightness));
            prev = x;
            s[i] += (float)(v * volume * Math.Exp(-t / length * 5) * Math.Min(1, t / 0.002) * Math.Min(1, (length - t) / 0.005));
        }
    }

    /// <summary>
    /// Degree 9 in the minor scale is scale[2] + 12 = 15 semitones above the root. The degree must
    /// not be negative, or the index fails.
    /// </summary>
    private static int Degree(int[] scale, int degree) => scale[degree % 7] + 12 * (degree / 7);

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double the frequency, so 57 gives 220 Hz.
    /// </summary>
    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// Phase counts cycles, not radians; duty is the share of each cycle spent at +1.
    /// </summary>
    private static double Square(double phase, double duty) => phase - Math.Floor(phase) < duty ? 1 : -1;

    private static double Triangle(double phase)
    {
        double f = phase - Math.Floor(phase);
        // Runs from 1 at the cycle's start to −1 halfway and back.
        return 4 * Math.Abs(f - 0.5) - 1;
    }

    private static void LowPassCircular(float[] s, float k)
    {
        // two passes round the buffer so the filter's state at the end meets its start: the loop has no seam
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                y += k * (s[i] - y);
                // The first pass only warms up y; writing then would make the second pass filter
                // samples already filtered.
                if (pass == 1) s[i] = y;
            }
        }
    }

    private static void HighPassCircular(float[] s, float k)
    {
        var low = (float[])s.Clone();
        LowPassCircular(low, k);
        for (int i = 0; i < s.Length; i++) s[i] -= low[i];
    }

    /// <summary>Makes a loop's end run into its start: the last <paramref name="n"/> samples fade into the first ones.</summary>
    private static void Crossfade(float[] s, int n)
    {
        var head = s[..n];
        for (int i = 0; i < n; i++)
        {
            float k = (float)(i + 1) / (n + 1);
            int at = s.Length - n + i;
            s[at] = s[at] * (1 - k) + head[i] * k;
        }
    }

    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // Near-silent buffers come back unscaled, which avoids dividing by zero. Otherwise the
        // array is scaled in place and returned.
        if (max < 1e-6f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    private static float[] Fade(float[] s)
    {
        int n = Math.Min(s.Length, Samples(0.01));
        // Counts back from the end: the last sample is multiplied by 0, and the gain climbs
        // towards 1 over 10 ms.
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
        return s;
    }

    /// <summary>The program's own deterministic noise (xorshift), independent of the game's random source.</summary>
    private sealed class Noise(int seed)
    {
        /// <summary>
        /// A zero state would stay zero through the shifts below; the added 1 keeps seed 0 away
        /// from it.
        /// </summary>
        private uint state = (uint)seed * 2654435761u + 1u;

        public float Next() => NextUnit() * 2f - 1f;

        public float NextUnit()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // The low 24 bits fit a float exactly, so the result runs from 0 to just under 1.
            return (state & 0xFFFFFF) / 16777216f;
        }
    }
}
