/*
 * Drives the particle simulator from a headless host and judges it by the positions it hands to
 * its draw callback. Start makes a host with a single effect at height 1, and Step advances host
 * and simulator together, frame by frame. The simulator carries live particles from one Step to
 * the next, so a test passes the same one throughout; the test also disposes the host it gets.
 */
using System.Numerics;
using Torvik.Desktop.Rendering;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Tests.Rendering;

public sealed class ParticleSimulatorTests
{
    private static (HeadlessHost Host, ParticleEffect Fx) Start(ParticleKind kind)
    {
        var host = HeadlessHost.Start(app => app.Scenes.Register("Test", _ => { }), "Test");
        var obj = host.App.CreateObject("fx");
        obj.Transform.Position = new Vector3(0, 1, 0);
        obj.Transform.LookAt(new Vector3(0, 1, 10));
        var fx = obj.AddComponent(new ParticleEffect { Kind = kind });
        return (host, fx);
    }

    /// <summary>
    /// Returns the positions of the last frame only, since the list is cleared before each update.
    /// Seconds become whole frames at 60 a second: 0.5 gives 30, and 1.0 / 60 gives 1.
    /// </summary>
    private static List<Vector3> Step(HeadlessHost host, ParticleSimulator sim, double seconds)
    {
        var positions = new List<Vector3>();
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            host.Frames(1);
            positions.Clear();
            // The step length is read from the host after its frame has run, so the host's time
            // scale reaches the particles.
            sim.Update(host.App, host.App.Time.DeltaTime, (_, _, m, _) => positions.Add(m.Translation));
        }
        return positions;
    }

    [Theory]
    [InlineData(ParticleKind.Smoke, true)]
    [InlineData(ParticleKind.Fire, true)]
    [InlineData(ParticleKind.Sparks, false)]
    [InlineData(ParticleKind.Splash, false)]
    public void Smoke_and_fire_rise_while_sparks_and_splashes_fall(ParticleKind kind, bool rises)
    {
        var (host, fx) = Start(kind);
        using (host)
        {
            var sim = new ParticleSimulator();
            var positions = Step(host, sim, 0.5);
            Assert.NotEmpty(positions);
            float meanY = positions.Average(p => p.Y);
            // The effect sits at y = 1, so the mean height is compared with the starting height.
            if (rises) Assert.True(meanY > 1.05f, $"{kind} mean height {meanY}");
            else Assert.True(meanY < 1.0f, $"{kind} mean height {meanY}");
        }
    }

    [Fact]
    public void Particles_outlive_a_stopped_effect_then_vanish()
    {
        var (host, fx) = Start(ParticleKind.Sparks);
        using (host)
        {
            var sim = new ParticleSimulator();
            Step(host, sim, 0.5);
            fx.Stop();
            Assert.NotEmpty(Step(host, sim, 0.1));
            Assert.Empty(Step(host, sim, 1.0));   // sparks live at most 0.6 s
            Assert.Equal(0, sim.LiveCount);
        }
    }

    [Fact]
    public void A_play_throws_out_the_burst_at_once_and_pause_freezes_the_flight()
    {
        var (host, fx) = Start(ParticleKind.Confetti);
        using (host)
        {
            // With no steady emission, the particles of the first frame are the burst alone.
            fx.Rate = 0;
            var sim = new ParticleSimulator();
            var first = Step(host, sim, 1.0 / 60);
            Assert.Equal(fx.Burst, first.Count);

            host.App.Time.TimeScale = 0f;
            // The snapshot is taken when time already stands still; 30 more frames must then give
            // equal positions in the same order.
            var before = Step(host, sim, 1.0 / 60).ToList();
            var after = Step(host, sim, 0.5);
            Assert.Equal(before, after);
        }
    }
}
