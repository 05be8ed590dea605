namespace Torvik.Vehicles;

/// <summary>
/// An external controller (an autopilot, a scripted driver): while the vehicle's external-controller
/// switch is on and <see cref="IsDriving"/> holds, the vehicle asks it for its inputs every frame
/// instead of reading the player's.
/// </summary>
public interface IVehicleDriver
{
    /// <summary>Whether it drives the vehicle this frame. False lets the vehicle behave as it would
    /// for a player (reading the player's inputs, or its hold while the control switch is off).</summary>
    bool IsDriving(VehicleController vehicle);

    /// <summary>Writes the vehicle's inputs for this frame; called from the vehicle's frame step.</summary>
    void Drive(VehicleController vehicle);
}
