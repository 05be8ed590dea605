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
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 driving frames");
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
