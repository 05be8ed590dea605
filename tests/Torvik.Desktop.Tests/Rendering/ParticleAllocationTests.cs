/*
 * Measures how many bytes ParticleSimulator.Update allocates on the test's own thread, by reading
 * the runtime's counter before and after a run of frames. Each test starts a headless app with one
 * or more effects and passes a drawing callback that does little or nothing. They cover three
 * moments: steady running, an effect switched off and on again, and the first seconds of a new
 * effect. Everything the test itself needs has to be created before the counter is first read.
 */
using System.Numerics;
using Torvik.Desktop.Rendering;
using Torvik.Engine.Hosting;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Tests.Rendering;

public sealed class ParticleAllocationTests
{
    [Fact]
    public void Steady_particle_frames_allocate_nothing()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("Test", _ => { }), "Test");
        foreach (ParticleKind kind in Enum.GetValues<ParticleKind>())
            host.App.CreateObject(kind.ToString()).AddComponent(new ParticleEffect { Kind = kind });
        var sim = new ParticleSimulator();
        int drawn = 0;
        // Made once, ahead of the measurement: a lambda that captures drawn allocates a closure
        // and a delegate, which would otherwise count against the simulator.
        Action<ParticleEffect, ParticlePreset, Matrix4x4, Vector4> count = (_, _, _, _) => drawn++;
        for (int i = 0; i < 600; i++) sim.Update(host.App, 1f / 60f, count);   // pools reach their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) sim.Update(host.App, 1f / 60f, count);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would mean little if no particle had been drawn.
        Assert.True(drawn > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_effect_that_goes_quiet_and_plays_again_reuses_its_pool()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("Test", _ => { }), "Test");
        var dust = host.App.CreateObject("wheel").AddComponent(new ParticleEffect { Kind = ParticleKind.Dust });
        var sim = new ParticleSimulator();
        Action<ParticleEffect, ParticlePreset, Matrix4x4, Vector4> none = (_, _, _, _) => { };
        long allocated = 0;   // by the simulator alone: turning the effect on and off is the engine's
        // Steps the app outside the measured span and adds up only what Update allocates, frame by
        // frame.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Frames(1);
                long before = GC.GetAllocatedBytesForCurrentThread();
                sim.Update(host.App, 1f / 60f, none);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        // a wheel that kicks up dust for a second, then rolls on clean road long enough for it all to settle
        void Cycle()
        {
            dust.Enabled = true;
            Frames(60);
            dust.Enabled = false;
            Frames(600);
        }
        Cycle();
        // The ten quiet seconds must outlast the last particle. If some were still alive, the next
        // cycle would not start from an empty pool, which is the case under test.
        Assert.Equal(0, sim.LiveCount);

        allocated = 0;
        for (int c = 0; c < 3; c++) Cycle();

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Unlike the steady test there is no long warm-up: a single update comes before the
    /// measurement, so a pool that grew as the particles built up would show here.
    /// </summary>
    [Fact]
    public void A_new_effect_gets_room_for_what_it_keeps_alive_so_its_first_seconds_allocate_nothing()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("Test", _ => { }), "Test");
        host.App.CreateObject("exhaust").AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke, Rate = 120f });
        var sim = new ParticleSimulator();
        Action<ParticleEffect, ParticlePreset, Matrix4x4, Vector4> none = (_, _, _, _) => { };
        sim.Update(host.App, 1f / 60f, none);   // the effect is first seen: its emitter is made

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) sim.Update(host.App, 1f / 60f, none);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the pool was really put to use during the measured ten seconds.
        Assert.True(sim.LiveCount > 100, $"{sim.LiveCount} particles alive");
        Assert.Equal(0, allocated);
    }
}
