/*
 * Checks that running frames allocates nothing on the managed heap once first-use work is done.
 * One car is measured twice in the same app, first under held keys and a held pointer, then under
 * an autopilot. Each figure is the difference between two readings of the calling thread's
 * allocation counter, taken 600 frames apart.
 */
using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Engine.Media;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

public sealed class AllocationTests
{
    [Fact]
    public void Driving_frames_with_the_controls_camera_and_autopilot_allocate_nothing_after_warm_up()
    {
        using var p = Proving.Start(setup: app => app.AddSystem(new UiSystem()), build: scene =>
        {
            scene.CreateObject("DriveControls").AddComponent<OnScreenControls>();
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<FollowCamera>();
        });
        var controls = p.App.FindFirst<OnScreenControls>()!;
        controls.ChooseLayout(3);
        p.App.Input.MovePointer(controls.Joystick.ScreenRect.Centre + new Vector2(40f, 0f));
        p.App.Input.SetPointerDown(true);
        p.App.Input.SetKey(Key.Up, true);
        p.App.Input.SetKey(Key.LeftShift, true);
        // Warm-up: first-use work (tiered compilation, type set-up) is over after this.
        p.Host.Frames(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Host.Frames(600);
        long player = GC.GetAllocatedBytesForCurrentThread() - before;

        // Adding the component and building its line allocate memory themselves, so they and 300
        // settling frames come before the counter is read again.
        var pilot = p.Car.Object.AddComponent<Autopilot>();
        pilot.SetLine([new AutopilotPoint(p.Position, 50f), new AutopilotPoint(p.Position + p.Car.Transform.Forward * 800f, 50f, Nitro: true)], loop: false);
        p.Host.Frames(300);
        before = GC.GetAllocatedBytesForCurrentThread();
        p.Host.Frames(600);
        long autopilot = GC.GetAllocatedBytesForCurrentThread() - before;
        // Comparing the two byte counts as one pair puts both in the failure message.
        Assert.Equal((0L, 0L), (player, autopilot));
    }
}
