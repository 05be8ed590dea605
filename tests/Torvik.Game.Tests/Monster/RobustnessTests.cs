using System.Numerics;

namespace Torvik.Game.Tests.Monster;

public sealed class RobustnessTests
{
    private static (Vector3 Position, Quaternion Rotation, int Segment) DriveFor(int level, int frames)
    {
        using var app = MonsterApp.Level(level, frameSeconds: 0.02);
        var pilot = app.DriveWithAutopilot();
        app.Host.Frames(frames);
        var t = app.Manager.DrivenTruck!.Transform;
        return (t.Position, t.Rotation, pilot.Segment);
    }

    [Fact]
    public void A_truck_run_repeats_exactly()
    {
        // Over jumps, mud and wrecks, twice from a fresh app: the same place to the last bit.
        var first = DriveFor(5, 900);
        var second = DriveFor(5, 900);
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Driving_frames_allocate_nothing(bool nitro)
    {
        // The start straight and the bend of level 3, nitro held or not, with the recorder, camera,
        // controls and autopilot running. (The physics library makes each new contact pair once, so
        // the window ends before the truck meets the first hill.)
        using var app = MonsterApp.Level(2);
        app.DriveWithAutopilot();
        if (nitro) app.Manager.NosOn();
        app.Host.Frames(90);
        // Three windows in a row: a one-off allocation (a lazily made cache, a contact pair the library
        // meets for the first time, the runtime recompiling a hot method on this thread while the
        // machine is busy) may land in any one of them; something that allocates every frame, or every
        // few frames, shows in all three, so steady driving must leave at least one window clean.
        long[] windows = [AllocatedOver(app, 120), AllocatedOver(app, 120), AllocatedOver(app, 120)];
        Assert.True(windows.Min() == 0, $"bytes allocated over three windows of 120 steady driving frames: {string.Join(", ", windows)}");
    }

    private static long AllocatedOver(MonsterApp app, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Showroom_frames_allocate_nothing()
    {
        using var app = MonsterApp.Start(SceneNames.MonsterSelection);
        app.Host.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
