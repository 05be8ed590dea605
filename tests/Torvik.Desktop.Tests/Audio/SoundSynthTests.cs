/*
 * Checks the synthesized clip set: loudness, loop seams, lengths, repeatability, early making, and
 * the WAV encoding. The first tests read one set that is made once and shared, so they must not
 * write to its arrays. The clip names come from SoundClips, which also gives the expected lengths.
 * Two tests synthesize again and compare with the shared set sample by sample.
 */
using Torvik.Desktop.Audio;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; an instance field
    /// would synthesize the whole set again for each name.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, float[]> clips = SoundSynth.MakeAll();

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>
        {
            SoundClips.EngineFour, SoundClips.EngineRacing, SoundClips.EngineSix, SoundClips.EngineEight, SoundClips.EngineTwelve, SoundClips.EngineBig,
            SoundClips.Squeal, SoundClips.Wind, SoundClips.Land, SoundClips.Coin, SoundClips.Checkpoint, SoundClips.Nitro, SoundClips.BlowOff, SoundClips.Win,
            SoundClips.Fail, SoundClips.Crash, SoundClips.Click, SoundClips.Beep, SoundClips.BeepGo, SoundClips.MenuMusic,
        };
        foreach (var m in SoundClips.GameplayMusic) data.Add(m);
        return data;
    }

    [Theory, MemberData(nameof(AllNames))]
    public void Every_clip_is_made_audible_and_within_range(string name)
    {
        Assert.True(clips.TryGetValue(name, out var s), $"{name} is not made");
        Assert.True(s!.Length > SoundSynth.SampleRate / 100, $"{name} is too short");
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        // Needed besides the peak check: Max passes over NaN as long as another value exists, so a
        // clip with a few NaN samples could still show a valid peak.
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // Catches a clip whose peak is one short spike in near silence, which the peak range alone
        // would accept.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms})");
    }

    [Theory]
    [InlineData("engine_four")]
    [InlineData("engine_eight")]
    [InlineData("engine_big")]
    [InlineData("squeal")]
    [InlineData("wind")]
    [InlineData("music_menu")]
    [InlineData("music_1")]
    [InlineData("music_5")]
    public void Loops_meet_their_start_without_a_click(string name)
    {
        var s = clips[name];
        // the jump across the seam is no larger than the usual step between neighbouring samples
        double seam = Math.Abs(s[^1] - s[0]);
        // Holds the largest step inside the clip, not an average. With a largest step of 0.1 the
        // seam may be up to 0.1051.
        double typical = 0;
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical * 1.05 + 1e-4, $"{name}: seam {seam:0.0000} against the largest step {typical:0.0000}");
        if (name.StartsWith("music", StringComparison.Ordinal)) Assert.True(Math.Abs(s[0]) < 0.05 && Math.Abs(s[^1]) < 0.05, $"{name} starts and ends near silence");
    }

    [Fact]
    public void The_made_sounds_are_as_long_as_the_game_expects()
    {
        // Sorted because a dictionary promises no order. Equal key sets also mean the length
        // lookup below finds each name.
        Assert.Equal(SoundClips.Lengths.Keys.Order(), clips.Keys.Order());
        foreach (var (name, samples) in clips)
        {
            double seconds = samples.Length / (double)SoundSynth.SampleRate;
            // One sample of tolerance, since a clip holds a whole number of samples and its length
            // in seconds may not.
            Assert.True(Math.Abs(seconds - SoundClips.Lengths[name]) <= 1.0 / SoundSynth.SampleRate, $"{name}: made {seconds} s, expected {SoundClips.Lengths[name]} s");
        }
    }

    [Fact]
    public void The_five_gameplay_tracks_differ_and_the_synthesis_repeats_exactly()
    {
        var tracks = SoundClips.GameplayMusic.Select(n => clips[n]).ToList();
        for (int i = 0; i < tracks.Count; i++)
        {
            for (int j = i + 1; j < tracks.Count; j++) Assert.False(tracks[i].AsSpan().SequenceEqual(tracks[j]), $"tracks {i + 1} and {j + 1} are the same");
        }
        Assert.True(SoundSynth.MakeAll()[SoundClips.Coin].AsSpan().SequenceEqual(clips[SoundClips.Coin]));
    }

    [Fact]
    public void Clips_made_early_are_the_same_sounds_and_are_handed_out_once()
    {
        SoundSynth.MakeEarly();
        // The first call may hand over the set made early; the second must return other arrays
        // with equal contents.
        var early = SoundSynth.TakeEarlyOrMake();
        var next = SoundSynth.TakeEarlyOrMake();
        Assert.NotSame(early, next);
        foreach (var set in new[] { early, next })
        {
            Assert.Equal(clips.Keys.Order(), set.Keys.Order());
            foreach (var (name, samples) in clips) Assert.True(samples.AsSpan().SequenceEqual(set[name]), name);
        }
    }

    [Fact]
    public void A_wav_file_holds_the_samples_as_16_bit_mono()
    {
        var bytes = WavFile.Encode([0f, 1f, -1f, 0.5f], 22050);
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        // A 44-byte header, then four samples of two bytes. Sample n is at 44 + 2n, so 1f is read
        // at 46 and -1f at 48; full scale is 32767 both ways.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(bytes, 48));
    }
}
