namespace Torvik.Vehicles;

/// <summary>
/// The driving inputs a player gives in one frame.
/// </summary>
/// <param name="Gas">Throttle, 0 … 1 (negative drives backwards).</param>
/// <param name="Brake">Brake pedal, 0 … 1; held at a standstill it drives backwards.</param>
/// <param name="Handbrake">Handbrake, 0 … 1.</param>
/// <param name="Steer">Steering, −1 (full left) … 1 (full right).</param>
/// <param name="Boost">A new boost input when the nitro control was pressed (or released) this
/// frame; null leaves the boost input as it is, so that a value the game writes is not overwritten.</param>
public readonly record struct DriveInput(float Gas, float Brake, float Handbrake, float Steer, float? Boost = null);
