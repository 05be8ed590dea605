using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Automation;

/// <summary>
/// Drives the player's vehicle from a script: the held pedals and steering are laid over the
/// player's own input source (the on-screen controls, else the keys), so they act exactly where a
/// player's would and only while the car's control switch is on; the nitro input holds and releases
/// the nitro control as a finger would; the autopilot follows the line the game gives for the course.
/// </summary>
public sealed class VehicleDrivingBindings : IDrivingBindings
{
    private readonly Func<GameApp, VehicleController, AutopilotLine?> lineOf;

    /// <param name="lineOf">The course's reference line for a vehicle, or null when the loaded scene has none.</param>
    public VehicleDrivingBindings(Func<GameApp, VehicleController, AutopilotLine?> lineOf) => this.lineOf = lineOf;

    public void AppCreated(GameApp app, AutomationSettings settings) =>
        app.AddSystem(new ScriptedDriving(settings, lineOf));

    public string? SettingsChanged(GameApp app, AutomationSettings settings)
    {
        app.GetSystem<ScriptedDriving>()?.Apply(app);
        return null;
    }

    /// <summary>The engine system that applies the script's driving settings each frame.</summary>
    private sealed class ScriptedDriving(AutomationSettings settings, Func<GameApp, VehicleController, AutopilotLine?> lineOf)
        : IEngineSystem, IDriveInputSource
    {
        private IDriveInputSource? inner;
        private bool nitroWasHeld;
        private bool nitroPressed;
        private GameApp? app;

        public void BeforeFrame(GameApp host) => Apply(host);

        public void Apply(GameApp host)
        {
            app = host;
            var current = VehicleRegistry.For(host).PlayerInputSource;
            if (!ReferenceEquals(current, this))
            {
                inner = current;
                VehicleRegistry.For(host).PlayerInputSource = this;
            }
            ApplyNitro();
            ApplyAutopilot(host);
        }

        public DriveInput ReadDriveInput()
        {
            var own = inner is Component { IsAlive: false } ? null : inner;
            var input = own is not null ? own.ReadDriveInput() : PlayerKeys.Read(app!, ref nitroWasHeld);
            float steer = settings.GetInput(DrivingInput.Steer);
            return input with
            {
                Gas = MathF.Max(input.Gas, settings.GetInput(DrivingInput.Gas)),
                Brake = MathF.Max(input.Brake, settings.GetInput(DrivingInput.Brake)),
                Handbrake = MathF.Max(input.Handbrake, settings.GetInput(DrivingInput.Handbrake)),
                Steer = steer != 0f ? Math.Clamp(steer, -1f, 1f) : input.Steer,
            };
        }

        private void ApplyNitro()
        {
            bool wanted = settings.GetInput(DrivingInput.Nitro) >= 0.5f;
            if (wanted == nitroPressed) return;
            var control = VehicleRegistry.For(app!).NitroControl;
            if (control is null) return; // held until a nitro control is shown
            if (wanted) control.BeginHold();
            else control.EndHold();
            nitroPressed = wanted;
        }

        private void ApplyAutopilot(GameApp host)
        {
            var vehicle = VehicleRegistry.For(host).ActivePlayerVehicle;
            if (vehicle is null) return;
            var pilot = vehicle.GetComponent<Autopilot>();
            if (!settings.Autopilot)
            {
                if (pilot is not null) pilot.Enabled = false;
                return;
            }
            if (pilot is { Enabled: true } && pilot.Line.Count > 1) return;
            if (lineOf(host, vehicle) is not { } line) return;
            pilot ??= vehicle.Object.AddComponent<Autopilot>();
            pilot.SetLine(line.Points, line.Loop);
            pilot.Enabled = true;
        }
    }
}

/// <summary>A line for the autopilot: its points and whether it closes on itself.</summary>
public sealed record AutopilotLine(IReadOnlyList<AutopilotPoint> Points, bool Loop);
