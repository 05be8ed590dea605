/*
 * Runs three small behaviours in a headless host and checks that AllocationProbe credits allocated
 * bytes to the right component step or frame part. The probe counts only while assigned to the
 * app, so the test attaches it after some warm-up frames and detaches it before the last ones.
 */
using Torvik.Engine.Diagnostics;
using Torvik.Engine.Hosting;

namespace Torvik.Engine.Tests.Diagnostics;

public sealed class AllocationProbeTests
{
    private sealed class Hoarder : Engine.Behaviour
    {
        public byte[]? Kept;

        protected internal override void OnLateFrame() => Kept = new byte[1000];
    }

    private sealed class Quiet : Engine.Behaviour
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Caller : Engine.Behaviour
    {
        public List<int> Seen = new();

        /// <summary>
        /// Reached by name through CallLater, so renaming it means changing that string too.
        /// </summary>
        private void Note() => Seen.Add(Seen.Count);
    }

    [Fact]
    public void The_probe_names_the_component_step_and_frame_part_that_allocated_and_nothing_else()
    {
        Caller caller = null!;
        using var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
        {
            scene.CreateObject("h").AddComponent<Hoarder>();
            scene.CreateObject("q").AddComponent<Quiet>();
            caller = scene.CreateObject("c").AddComponent<Caller>();
        }));
        host.Frames(10);
        var probe = new AllocationProbe();
        host.App.AllocationProbe = probe;
        for (int i = 0; i < 60; i++)
        {
            caller.CallLater("Note", 0);
            host.Frames(1);
        }
        // The five frames after detaching must not count: Frames stays 60, not 65.
        host.App.AllocationProbe = null;
        host.Frames(5);

        Assert.Equal(60, probe.Frames);
        var parts = probe.Largest();
        Assert.Equal("Hoarder late step", parts[0].Where);
        // On a 64-bit runtime a 1000-byte array takes 1024 bytes with its header, so 60 frames
        // give 61440, inside the 60000 to 66000 range.
        Assert.InRange(parts[0].Bytes, 60 * 1000, 60 * 1100);
        Assert.Contains(parts, p => p.Where == "frame: delayed calls");
        Assert.DoesNotContain(parts, p => p.Where.StartsWith("Quiet", StringComparison.Ordinal));
        Assert.Equal(parts.Sum(p => p.Bytes), probe.Total);
    }
}
