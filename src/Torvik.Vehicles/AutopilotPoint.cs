using System.Numerics;

namespace Torvik.Vehicles;

/// <summary>One point of a line the autopilot follows.</summary>
/// <param name="Position">World position on the course, metres.</param>
/// <param name="SpeedKmh">Speed to hold when passing the point, km/h.</param>
/// <param name="Nitro">True where the line asks for nitro (from this point to the next).</param>
/// <param name="Straight">True where the wheel stays straight from this point to the next, with the gas
/// held up to the point's speed and never the brake: a loop, whose path runs back over itself in the
/// ground plan the autopilot otherwise steers by.</param>
public readonly record struct AutopilotPoint(Vector3 Position, float SpeedKmh, bool Nitro = false, bool Straight = false);
