/*
 * Measures that polling cameras, sounds, sky and sun, and restarting a sound, allocates no managed
 * memory. The test builds a scene, runs ReadAll once to warm up, then compares the thread's
 * allocation counter around a longer run.
 */
using Torvik.Engine.Media;

namespace Torvik.Engine.Tests.Media;

public sealed class MediaAllocationTests
{
    [Fact]
    public void Reading_media_state_every_frame_allocates_nothing()
    {
        using var host = MediaTestScene.Start(app => app.Audio.RegisterClip("engine", 1.0));
        var app = host.App;
        for (int i = 0; i < 20; i++) app.CreateObject($"cam{i}").AddComponent(new Camera { Depth = i % 3 });
        var engine = app.CreateObject("car").AddComponent(new SoundSource { Clip = "engine", Loop = true, PlayOnStart = true });
        var coin = app.CreateObject("coin").AddComponent(new SoundSource { Clip = "unknown" });
        app.CreateObject("lamp").AddComponent(new Light { Kind = LightKind.Directional });
        host.Frames(2);
        _ = coin.IsPlaying;   // the first look-up of an unknown clip writes its one log line

        Assert.False(ReadAll(app, engine, coin, 1_000));   // warm-up: the first calls compile
        // The counter covers this thread alone, so work on other threads doesn't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool any = ReadAll(app, engine, coin, 10_000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(any);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Returns true if a read gave an unexpected value, which also keeps the results in use. The
    /// coin's clip is unknown, so both sources playing would be wrong.
    /// </summary>
    private static bool ReadAll(GameApp app, SoundSource engine, SoundSource coin, int times)
    {
        bool any = false;
        for (int i = 0; i < times; i++)
        {
            any |= Camera.Shown(app) is null;
            any |= engine.IsPlaying && coin.IsPlaying;
            any |= app.Render.Sky.FogDensity < 0f;
            any |= app.Render.Sun is null;
            engine.Play();
        }
        return any;
    }
}
