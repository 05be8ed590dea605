/*
 * Checks when a SoundSource counts as playing, using clip lengths and frame counts rather than
 * real audio output. StartWithClip builds a host with one registered clip and one source, and the
 * tests then play, step frames and read IsPlaying. The host advances 1/60 s a frame, so a clip
 * lasts its length / pitch * 60 frames. Volume limits and the lengths of the app's own clips are
 * covered as well.
 */
using Torvik.Engine.Media;

namespace Torvik.Engine.Tests.Media;

public sealed class SoundSourceTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The clip is registered during app
    /// setup, before the source names it.
    /// </summary>
    private static (Hosting.HeadlessHost Host, SoundSource Source) StartWithClip(double seconds, bool loop = false)
    {
        var host = MediaTestScene.Start(app => app.Audio.RegisterClip("coin", seconds));
        var source = host.App.CreateObject("speaker").AddComponent<SoundSource>();
        source.Clip = "coin";
        source.Loop = loop;
        return (host, source);
    }

    [Theory]
    [InlineData(1.0, 1f, 59, true)]
    [InlineData(1.0, 1f, 60, false)]   // ends exactly when its length has passed
    [InlineData(1.0, 2f, 29, true)]    // twice the pitch plays twice as fast
    [InlineData(1.0, 2f, 30, false)]
    [InlineData(1.0, 0.5f, 119, true)]
    [InlineData(1.0, 0.5f, 120, false)]
    public void A_clip_plays_for_its_length_at_its_pitch(double clipSeconds, float pitch, int frames, bool playing)
    {
        var (host, source) = StartWithClip(clipSeconds);
        using (host)
        {
            source.Pitch = pitch;
            source.Play();
            Assert.True(source.IsPlaying);
            host.Frames(frames);
            Assert.Equal(playing, source.IsPlaying);
        }
    }

    [Fact]
    public void Playing_again_starts_from_the_beginning()
    {
        var (host, source) = StartWithClip(1.0);
        using (host)
        {
            source.Play();
            host.Frames(45);
            source.Play();
            host.Frames(45);
            Assert.True(source.IsPlaying);   // 1.5 s after the first start, 0.75 s into the second
            Assert.Equal(2, source.PlayCount);
            // These 15 frames bring the second start to 60, the full second of the clip.
            host.Frames(15);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Sound_goes_on_in_real_time_while_the_game_is_paused()
    {
        var (host, source) = StartWithClip(0.5);
        using (host)
        {
            host.App.Time.TimeScale = 0f;
            source.Play();
            // The 0.5 s clip lasts 30 frames even at time scale 0, unlike a particle effect, which
            // is held while the game is paused.
            host.Frames(29);
            Assert.True(source.IsPlaying);
            host.Frames(1);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Stop_ends_a_loop_and_a_loop_plays_past_its_length()
    {
        var (host, source) = StartWithClip(0.25, loop: true);
        using (host)
        {
            source.Play();
            // Three seconds are twelve times the clip's length, so without looping it would have
            // ended long before.
            host.Run(3);
            Assert.True(source.IsPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Deactivating_stops_the_sound_and_play_on_start_plays_at_every_activation()
    {
        var (host, source) = StartWithClip(10);
        using (host)
        {
            source.Play();
            source.Object.SetActive(false);
            Assert.False(source.IsPlaying);
            Assert.DoesNotContain(source, host.App.Audio.Sources);

            source.Play();   // ignored while inactive
            Assert.False(source.IsPlaying);

            // Set while the object is inactive, this takes effect at the next activation.
            source.PlayOnStart = true;
            source.Object.SetActive(true);
            Assert.True(source.IsPlaying);
            Assert.Contains(source, host.App.Audio.Sources);
            // The first Play and the activation make two; the ignored call in between isn't
            // counted.
            Assert.Equal(2, source.PlayCount);
        }
    }

    [Fact]
    public void An_unknown_or_missing_clip_never_plays()
    {
        var (host, source) = StartWithClip(1);
        using (host)
        {
            source.Clip = "no such clip";
            source.Play();
            Assert.False(source.IsPlaying);
            source.Clip = null;
            source.Play();
            Assert.False(source.IsPlaying);
        }
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_held_between_zero_and_one(float set, float read)
    {
        var (host, source) = StartWithClip(1);
        using (host)
        {
            host.App.Audio.Volume = set;
            source.Volume = set;
            Assert.Equal(read, host.App.Audio.Volume);
            Assert.Equal(read, source.Volume);
        }
    }

    [Fact]
    public void A_fresh_app_times_the_games_own_sounds_at_their_real_length()
    {
        using var host = MediaTestScene.Start();
        // The test registers no clip of its own, so the length comes from what a new app already
        // knows. The two runs place the end of the coin sound between 0.30 s and 0.35 s.
        var source = host.App.CreateObject("coin").AddComponent(new SoundSource { Clip = SoundClips.Coin });
        source.Play();
        host.Run(0.30);
        Assert.True(source.IsPlaying);
        host.Run(0.05);
        Assert.False(source.IsPlaying);
        Assert.Equal(19.2, host.App.Audio.ClipLength(SoundClips.MenuMusic)!.Value, 6);
    }

    [Fact]
    public void Each_app_starts_at_full_global_volume()
    {
        // The first app is muted and disposed before the second starts, which would expose a
        // volume kept in static state.
        using (var first = MediaTestScene.Start()) first.App.Audio.Volume = 0f;
        using var second = MediaTestScene.Start();
        Assert.Equal(1f, second.App.Audio.Volume);
    }
}
