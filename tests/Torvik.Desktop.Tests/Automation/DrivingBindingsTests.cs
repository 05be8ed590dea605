/*
 * Drives a car through AutomationSettings in a headless app, with VehicleDrivingBindings carrying
 * the settings to the car. Start builds the app with one scene, a flat ground and a car at the
 * origin, and hands back the host, car and settings. Each test then changes a setting, lets the
 * host run for some time or a number of frames, and reads the effect on the car or button. A
 * changed setting shows only after the host has run.
 */
using System.Numerics;
using Torvik.Automation;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Physics;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>The script's driving inputs act on the driven car as a player's would.</summary>
[Collection(RunnerCollection.Name)]
public sealed class DrivingBindingsTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. With withLine false the bindings are
    /// given null instead of a line.
    /// </summary>
    private static (HeadlessHost Host, VehicleController Car, AutomationSettings Settings) Start(bool withLine = false)
    {
        VehicleController car = null!;
        var settings = new AutomationSettings();
        // Three points 200 m apart straight along +Z from the car's starting place, so the car's Z
        // tells how far it has followed the line.
        var line = new AutopilotLine(
            [new AutopilotPoint(new Vector3(0, 0, 0), 60f, false), new AutopilotPoint(new Vector3(0, 0, 200), 60f, false), new AutopilotPoint(new Vector3(0, 0, 400), 60f, false)],
            Loop: false);
        var bindings = new VehicleDrivingBindings((_, _) => withLine ? line : null);
        var host = HeadlessHost.Start(app =>
        {
            app.Scenes.Register("drive", scene =>
            {
                var ground = scene.CreateObject("Ground");
                // The box is 1 m thick, so lowering its centre by 0.5 puts its top at y = 0, where
                // the car is placed.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
                // Assigned when the scene is built, which has to happen before HeadlessHost.Start
                // returns; otherwise the tuple below would carry null.
                car = VehicleBuilder.Build(scene, VehicleTunings.Cars[0], Vector3.Zero, 0f, new Rgba(0.9f, 0.3f, 0.2f));
            });
            bindings.AppCreated(app, settings);
        });
        return (host, car, settings);
    }

    [Fact]
    public void Held_gas_drives_the_car_only_while_its_control_switch_is_on()
    {
        var (host, car, settings) = Start();
        using var _ = host;
        settings.SetInput(DrivingInput.Gas, 1f);
        host.Run(3);
        float moving = car.Transform.Position.Z;
        Assert.True(moving > 5f, $"the car moved {moving} m under full gas");

        settings.SetInput(DrivingInput.Gas, 0f);
        car.ControlEnabled = false;
        host.Run(6); // the hold brings it to rest
        // Measured after the gas is released and control is off, as the baseline for the second
        // push. Comparing with it, plus 0.05 m/s, allows for a car that still creeps slightly.
        float resting = car.Body.Velocity.Length();
        settings.SetInput(DrivingInput.Gas, 1f);
        host.Run(2);
        Assert.True(car.Body.Velocity.Length() <= resting + 0.05f, $"gas acted while the control switch was off: {resting} → {car.Body.Velocity.Length()} m/s");
    }

    [Fact]
    public void The_nitro_input_holds_and_releases_the_nitro_control()
    {
        var (host, _, settings) = Start();
        using var _h = host;
        var button = host.App.CreateObject("Nitro").AddComponent<Button>();
        host.App.CreateObject("Canvas").AddComponent<Canvas>();
        button.Object.SetParent(host.App.FindObject("Canvas"), keepWorld: false);
        int downs = 0, ups = 0;
        button.PointerDown.Add(() => downs++);
        button.PointerUp.Add(() => ups++);
        // Registered before the input is set, so that the bindings have a button to press when the
        // frames run.
        VehicleRegistry.For(host.App).NitroControl = button;

        settings.SetInput(DrivingInput.Nitro, 1f);
        host.Frames(3);
        Assert.True(button.IsHeld);
        settings.SetInput(DrivingInput.Nitro, 0f);
        host.Frames(1);
        // The input was held over three frames yet gives one press and one release, so holding
        // must not press again each frame.
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void The_autopilot_follows_the_line_the_game_gives_and_stops_when_switched_off()
    {
        var (host, car, settings) = Start(withLine: true);
        using var _ = host;
        settings.Autopilot = true;
        host.Run(8);
        Assert.True(car.Transform.Position.Z > 30f, $"the autopilot drove {car.Transform.Position.Z} m");
        Assert.True(car.GetComponent<Autopilot>()!.Enabled);

        settings.Autopilot = false;
        // One frame is enough for the switch to reach the car. The component must stay on the car,
        // only disabled, or the lookup below gives null.
        host.Frames(1);
        Assert.False(car.GetComponent<Autopilot>()!.Enabled);
    }
}
