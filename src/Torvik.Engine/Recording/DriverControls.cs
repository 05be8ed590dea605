namespace Torvik.Engine.Recording;

/// <summary>A driver's controls at one physics step, as recorded: steering and gas −127 … 127,
/// brake, handbrake and boost 0 … 255, and whether an external controller (an autopilot) set them.
/// A vehicle holds its inputs to these steps, so what is recorded is exactly what it drove with.</summary>
public readonly record struct DriverControls(sbyte Steer, sbyte Gas, byte Brake, byte Handbrake, byte Boost, bool External);
