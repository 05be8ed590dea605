/*
 * Holds the particle simulator to zero managed bytes over 600 updates with one effect of each
 * kind, after a warm-up of the same length.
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
        // Created once before measuring: a capturing lambda written inside the loop's call could
        // allocate and be counted against the simulator.
        Action<ParticleEffect, ParticlePreset, Matrix4x4, Vector4> count = (_, _, _, _) => drawn++;
        for (int i = 0; i < 600; i++) sim.Update(host.App, 1f / 60f, count);   // pools reach their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) sim.Update(host.App, 1f / 60f, count);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the callback ran, so an idle simulator cannot pass.
        Assert.True(drawn > 0);
        Assert.Equal(0, allocated);
    }
}
